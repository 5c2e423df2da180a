using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pelmora.Platform.Physics;

/// <summary>Holds the body at its pose relative to the connected body (or the world).</summary>
public sealed class FixedJoint : Joint
{
    private protected override AJoint Create(Body other, Body own, AVector2 otherAnchor, AVector2 ownAnchor) =>
        new WeldJoint(other, own, otherAnchor, ownAnchor, true);
}
