using System.Numerics;
using Pelmora.Levels;
using Pelmora.Platform.Physics;

namespace Pelmora.Editor;

/// <summary>
/// The world box around a placed object's first collider, worked out from the collider's shape and
/// the object's transform as it is now. The editor moves objects while the simulation stands still,
/// when the physics world has not caught up with them yet, so it cannot ask the world.
/// </summary>
public static class ObjectBounds
{
    /// <summary>The box, flattened to the view plane; null when the record has no collider.</summary>
    public static Bounds? Of(TouchDrawObject record) => record.Collider is { IsDestroyed: false } collider ? Of(collider) : null;

    /// <summary>The box around <paramref name="collider"/>'s shape where its object stands now.</summary>
    public static Bounds? Of(Collider collider)
    {
        var o = collider.SceneObject;
        if (collider is CircleCollider circle)
        {
            var centre = o.TransformPoint(circle.Offset);
            var scale = o.LossyScale;
            var r = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            return new Bounds(centre - new Vector2(r), centre + new Vector2(r));
        }
        IEnumerable<Vector2> corners = collider switch
        {
            BoxCollider box => [box.Offset + box.Size / 2 * new Vector2(-1, -1), box.Offset + box.Size / 2 * new Vector2(1, -1),
                box.Offset + box.Size / 2, box.Offset + box.Size / 2 * new Vector2(-1, 1)],
            PolygonCollider polygon => polygon.Paths.SelectMany(p => p).Select(p => p + polygon.Offset),
            _ => [collider.Offset],
        };
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = o.TransformPoint(corner);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return min.X > max.X ? null : new Bounds(min, max);
    }

    public static bool Overlap(Bounds a, Bounds b) => a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y;
}
