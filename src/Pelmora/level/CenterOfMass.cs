using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Levels;

/// <summary>Fixes the body's centre of mass at <see cref="Offset"/> (local), so a shape can be made
/// to stand up or tip over by design.</summary>
public sealed class CenterOfMass : Component
{
    public Vector2 Offset { get; set; }

    public override void Start()
    {
        if (GetComponent<Rigidbody>() is { } body) body.CenterOfMass = Offset;
        else Log.Warning($"CenterOfMass on '{SceneObject.PathInScene}' has no body to act on.");
    }
}
