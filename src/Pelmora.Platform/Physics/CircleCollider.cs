/*
 * Gives a collider a round shape, rebuilt from the stored radius when an accepted change arrives
 * while it is in the world.
 */
using System.Numerics;

namespace Pelmora.Platform.Physics;

public sealed class CircleCollider : Collider
{
    private float m_radius = 0.5f;

    /// <summary>Local radius, scaled by the object's larger world scale axis.</summary>
    public float Radius
    {
        get => m_radius;
        set
        {
            // NaN is not <= 0, so only the finite check stops it.
            if (!float.IsFinite(value) || value <= 0)
            {
                Log.Warning($"CircleCollider: radius {value} ignored, it must be a positive number.");
                return;
            }
            m_radius = value;
            ShapeChanged();
        }
    }

    internal override void AddShapes(ShapeBuilder builder) => builder.AddCircle(Offset, m_radius);
}
