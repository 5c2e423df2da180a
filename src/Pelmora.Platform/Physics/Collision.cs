using System.Numerics;

namespace Pelmora.Platform.Physics;

/// <summary>What a component learns about a collision: seen from <see cref="Collider"/>, the
/// receiver's collider. <see cref="Normal"/> points from the other collider towards the receiver's;
/// <see cref="RelativeVelocity"/> is the other body's velocity minus the receiver's. Exits carry no
/// contact points.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Collider other, IReadOnlyList<Vector2> contactPoints, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = other;
        ContactPoints = contactPoints;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public Collider OtherCollider { get; }
    public Rigidbody? OtherRigidbody => OtherCollider.AttachedRigidbody;
    public SceneObject OtherObject => OtherCollider.SceneObject;
    /// <summary>World points.</summary>
    public IReadOnlyList<Vector2> ContactPoints { get; }
    public Vector2 Normal { get; }
    public Vector2 RelativeVelocity { get; }
}
