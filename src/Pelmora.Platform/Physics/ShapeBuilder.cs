using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Pelmora.Platform.Physics;

/// <summary>Turns a collider's local shapes into Aether shapes in its body's frame: through the
/// collider object's transform (offset under the body, rotation, world scale) to the world, then
/// into the body's unscaled frame. Drops slivers Aether would reject.</summary>
internal sealed class ShapeBuilder
{
    public const float Density = 1f;
    // Aether merges points closer than about half its linear slop; shorter edges make bad normals.
    private const float MinEdge = 0.0025f;
    private const float MinArea = 1e-5f;

    private readonly SceneObject m_object;
    // Object space to body frame is affine: its origin and axis images, found once, map every point.
    private readonly nkast.Aether.Physics2D.Common.Vector2 m_origin, m_axisX, m_axisY;

    public ShapeBuilder(SceneObject o, Body body)
    {
        m_object = o;
        m_origin = body.GetLocalPoint(o.TransformPoint(Vector2.Zero).ToAether());
        m_axisX = body.GetLocalPoint(o.TransformPoint(Vector2.UnitX).ToAether()) - m_origin;
        m_axisY = body.GetLocalPoint(o.TransformPoint(Vector2.UnitY).ToAether()) - m_origin;
    }

    public List<Shape> Shapes { get; } = new();

    private nkast.Aether.Physics2D.Common.Vector2 ToBody(Vector2 local) => m_origin + local.X * m_axisX + local.Y * m_axisY;

    public void AddCircle(Vector2 localCenter, float localRadius)
    {
        var s = m_object.LossyScale;
        var r = localRadius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (!(r > MinEdge)) { Log.Warning($"Circle collider on '{m_object.PathInScene}' is too small to collide and is left out."); return; }
        Shapes.Add(new CircleShape(r, 0) { Position = ToBody(localCenter) });
    }

    /// <summary>A convex polygon of at most 8 vertices, in either orientation.</summary>
    public void AddConvex(ReadOnlySpan<Vector2> local)
    {
        var vertices = new Vertices(local.Length);
        foreach (var p in local)
        {
            var v = ToBody(p);
            if (vertices.Count > 0 && (vertices[^1] - v).LengthSquared() < MinEdge * MinEdge) continue;
            vertices.Add(v);
        }
        while (vertices.Count > 1 && (vertices[0] - vertices[^1]).LengthSquared() < MinEdge * MinEdge) vertices.RemoveAt(vertices.Count - 1);
        if (vertices.Count < 3 || vertices.GetArea() < MinArea) return;
        vertices.ForceCounterClockWise();
        Shapes.Add(new PolygonShape(vertices, 0));
    }
}
