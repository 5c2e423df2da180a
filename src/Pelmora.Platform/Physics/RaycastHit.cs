using System.Numerics;

namespace Pelmora.Platform.Physics;

/// <summary>One hit of a ray or circle cast. <see cref="Point"/> lies on the collider's surface,
/// <see cref="Normal"/> is a unit vector pointing back at the caster, <see cref="Distance"/> is how
/// far the ray or circle centre travelled (0 when it started overlapping) and
/// <see cref="Fraction"/> that distance over the cast's length (0 for an endless cast).</summary>
public readonly record struct RaycastHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction);
