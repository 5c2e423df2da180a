/*
 * Turns physics callbacks into strings, in the order they arrive, so that a test can compare a
 * whole history at once. Trigger entries begin with "trigger", collision entries do not.
 */
using System.Numerics;
using Pelmora.Platform.Physics;

namespace Pelmora.Platform.Tests.Physics;

/// <summary>Records the physics callbacks its object receives.</summary>
internal sealed class EventLog : Component
{
    public List<string> Events { get; } = new();
    public Vector2 LastNormal { get; private set; }

    public override void OnCollisionEnter(Collision collision)
    {
        Events.Add("enter " + collision.OtherObject.Name);
        // Exits leave this alone, so it keeps the normal of the latest enter.
        LastNormal = collision.Normal;
    }

    public override void OnCollisionExit(Collision collision) => Events.Add("exit " + collision.OtherObject.Name);
    public override void OnTriggerEnter(Collider other) => Events.Add("trigger enter " + other.SceneObject.Name);
    public override void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.SceneObject.Name);
}
