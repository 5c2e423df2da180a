/*
 * Holds two anchors at a set length through an Aether joint, keeping the length in a field so a
 * value set before that joint exists reaches it in Create.
 */
using nkast.Aether.Physics2D.Dynamics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pelmora.Platform.Physics;

/// <summary>Keeps the anchors a fixed distance apart (world units).</summary>
public sealed class DistanceJoint : Joint
{
    private float m_distance = 1f;
    private bool m_autoConfigureDistance = true;

    /// <summary>Measured between the anchors when the joint is made while
    /// <see cref="AutoConfigureDistance"/> is on.</summary>
    public float Distance
    {
        get => AetherJoint is nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint j ? j.Length : m_distance;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Log.Warning($"DistanceJoint: distance {value} ignored."); return; }
            m_distance = value;
            // Otherwise the next Create would replace the assigned value with the measured one.
            m_autoConfigureDistance = false;
            // A sleeping body would not react to the new length until something else woke it.
            if (AetherJoint is nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint j) { j.Length = value; j.BodyB.Awake = true; }
        }
    }

    /// <summary>
    /// Only Create reads this, so switching it on leaves an existing joint's length alone.
    /// </summary>
    public bool AutoConfigureDistance { get => m_autoConfigureDistance; set => m_autoConfigureDistance = value; }

    private protected override AJoint Create(Body other, Body own, AVector2 otherAnchor, AVector2 ownAnchor)
    {
        var joint = new nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint(other, own, otherAnchor, ownAnchor, true);
        if (m_autoConfigureDistance) m_distance = joint.Length;
        else joint.Length = m_distance;
        return joint;
    }
}
