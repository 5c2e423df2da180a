/*
 * Sets up a headless host and puts ready-made boxes, balls and polygons into it, each a scene
 * object with one collider. Tests then step Host and query World, which is the host engine's
 * physics.
 */
using System.Numerics;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Physics;

namespace Pelmora.Platform.Tests.Physics;

/// <summary>Small builders for physics test scenes on a fresh headless host.</summary>
internal sealed class PhysicsScene
{
    public HeadlessHost Host { get; } = new();
    public PhysicsWorld World => Host.Engine.Physics;

    /// <summary>
    /// The position is the centre and the size is the full extent: a box at y = -1 with height 2
    /// has its top at 0.
    /// </summary>
    public SceneObject Box(Vector2 at, Vector2 size, bool dynamic = false, string name = "box")
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
        if (dynamic) o.AddComponent<Rigidbody>();
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public SceneObject Ball(Vector2 at, float radius, bool dynamic = true, string name = "ball")
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
        if (dynamic) o.AddComponent<Rigidbody>();
        o.AddComponent<CircleCollider>().Radius = radius;
        return o;
    }

    /// <summary>
    /// All paths go into one collider, so an inner path of opposite orientation cuts a hole.
    /// </summary>
    public SceneObject Polygon(Vector2 at, bool trigger, params Vector2[][] paths)
    {
        var o = new SceneObject("polygon") { LocalPosition = new Vector3(at, 0) };
        var c = o.AddComponent<PolygonCollider>();
        c.SetPaths(paths);
        c.IsTrigger = trigger;
        return o;
    }

    public static Vector2 XY(SceneObject o) => new(o.Position.X, o.Position.Y);
}
