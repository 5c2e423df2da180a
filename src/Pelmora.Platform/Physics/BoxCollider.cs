/*
 * Gives a collider a rectangular shape: an accepted size is stored and, while the collider is in
 * the world, rebuilds its fixtures through AddShapes.
 */
using System.Numerics;

namespace Pelmora.Platform.Physics;

public sealed class BoxCollider : Collider
{
    private Vector2 m_size = Vector2.One;

    /// <summary>Local width and height, centred on <see cref="Collider.Offset"/>.</summary>
    public Vector2 Size
    {
        get => m_size;
        set
        {
            if (!AetherMath.IsFinite(value) || value.X <= 0 || value.Y <= 0)
            {
                Log.Warning($"BoxCollider: size {value} ignored, both sides must be positive.");
                return;
            }
            m_size = value;
            ShapeChanged();
        }
    }

    internal override void AddShapes(ShapeBuilder builder)
    {
        // Size (2, 1) at offset (1, 0) gives corners from (0, -0.5) to (2, 0.5), in local space
        // before any scaling.
        var h = m_size * 0.5f;
        var c = Offset;
        ReadOnlySpan<Vector2> corners = [c + new Vector2(-h.X, -h.Y), c + new Vector2(h.X, -h.Y), c + new Vector2(h.X, h.Y), c + new Vector2(-h.X, h.Y)];
        builder.AddConvex(corners);
    }
}
