using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Pelmora.Platform.Physics;

/// <summary>
/// Exact geometry of fixtures for queries, in world space. Aether has no shape cast, so circle
/// casts sweep analytically: against a circle it is a ray against the circle grown by the cast
/// radius; against a convex polygon a ray against the edges pushed out by the radius and against
/// circles round the vertices. Polygon skins (Aether's collision margin) are not part of the surface.
/// </summary>
internal static class QueryGeometry
{
    public readonly record struct CastHit(float Distance, Vector2 Point, Vector2 Normal);

    public static Bounds ExactBounds(Fixture f)
    {
        var xf = f.Body.GetTransform();
        if (f.Shape is CircleShape c)
        {
            var centre = Center(c, ref xf);
            var r = new Vector2(c.Radius);
            return new Bounds(centre - r, centre + r);
        }
        Span<Vector2> v = stackalloc Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
        var n = WorldVertices((PolygonShape)f.Shape, ref xf, v);
        var min = v[0];
        var max = v[0];
        for (var i = 1; i < n; i++) { min = Vector2.Min(min, v[i]); max = Vector2.Max(max, v[i]); }
        return new Bounds(min, max);
    }

    /// <summary>Whether the fixture's shape comes within radius of the point (inside counts).</summary>
    public static bool Overlaps(Fixture f, Vector2 centre, float radius)
    {
        var xf = f.Body.GetTransform();
        if (f.Shape is CircleShape c)
            return Vector2.DistanceSquared(Center(c, ref xf), centre) <= (c.Radius + radius) * (c.Radius + radius);
        Span<Vector2> v = stackalloc Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
        v = v[..WorldVertices((PolygonShape)f.Shape, ref xf, v)];
        return Inside(v, centre) || Vector2.DistanceSquared(ClosestOnBoundary(v, centre), centre) <= radius * radius;
    }

    /// <summary>The point of the fixture's surface nearest <paramref name="p"/>, the unit normal
    /// from that surface towards the outside at <paramref name="p"/>'s side, and the distance,
    /// negative when <paramref name="p"/> lies inside.</summary>
    public static CastHit Closest(Fixture f, Vector2 p)
    {
        var xf = f.Body.GetTransform();
        if (f.Shape is CircleShape c)
        {
            var centre = Center(c, ref xf);
            var away = p - centre;
            var length = away.Length();
            var n = length > 1e-6f ? away / length : Vector2.UnitY;
            return new CastHit(length - c.Radius, centre + n * c.Radius, n);
        }
        Span<Vector2> v = stackalloc Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
        v = v[..WorldVertices((PolygonShape)f.Shape, ref xf, v)];
        var q = ClosestOnBoundary(v, p);
        var d = Vector2.Distance(p, q);
        var inside = Inside(v, p);
        var normal = d > 1e-6f ? (inside ? q - p : p - q) / d : OutwardOfNearestEdge(v, p);
        return new CastHit(inside ? -d : d, q, normal);
    }

    private static Vector2 OutwardOfNearestEdge(ReadOnlySpan<Vector2> v, Vector2 p)
    {
        var best = Vector2.UnitY;
        var bestD = float.MaxValue;
        for (var i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var e = v[(i + 1) % v.Length] - a;
            var len = e.Length();
            if (len <= 0) continue;
            var outward = new Vector2(e.Y, -e.X) / len;
            var d = MathF.Abs(Vector2.Dot(p - a, outward));
            if (d < bestD) { bestD = d; best = outward; }
        }
        return best;
    }

    /// <summary>Sweeps a circle (radius 0 for a ray) from origin along the unit direction for up
    /// to maxDistance. A start overlap hits at distance 0 with the normal opposite the direction.</summary>
    public static CastHit? Cast(Fixture f, Vector2 origin, float radius, Vector2 direction, float maxDistance)
    {
        var xf = f.Body.GetTransform();
        if (f.Shape is CircleShape c)
        {
            var centre = Center(c, ref xf);
            var t = RayCircle(origin, direction, centre, c.Radius + radius, out var inside);
            if (inside)
            {
                var away = origin - centre;
                var n = away.LengthSquared() > 0 ? Vector2.Normalize(away) : -direction;
                return new CastHit(0, centre + n * c.Radius, -direction);
            }
            if (t is not { } d || d > maxDistance) return null;
            var normal = Vector2.Normalize(origin + direction * d - centre);
            return new CastHit(d, centre + normal * c.Radius, normal);
        }

        Span<Vector2> v = stackalloc Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
        v = v[..WorldVertices((PolygonShape)f.Shape, ref xf, v)];
        if (Inside(v, origin))
            return new CastHit(0, ClosestOnBoundary(v, origin), -direction);
        var closest = ClosestOnBoundary(v, origin);
        if (Vector2.DistanceSquared(closest, origin) <= radius * radius)
            return new CastHit(0, closest, -direction);

        CastHit? best = null;
        for (var i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            var edge = b - a;
            var len = edge.Length();
            if (len <= 0) continue;
            var tangent = edge / len;
            var outward = new Vector2(tangent.Y, -tangent.X);
            var approach = Vector2.Dot(outward, direction);
            if (approach < 0)
            {
                var t = (Vector2.Dot(outward, a - origin) + radius) / approach;
                if (t >= 0 && t <= maxDistance && (best == null || t < best.Value.Distance))
                {
                    var along = Vector2.Dot(origin + direction * t - outward * radius - a, tangent);
                    if (along >= 0 && along <= len)
                        best = new CastHit(t, a + tangent * along, outward);
                }
            }
            if (radius > 0 && RayCircle(origin, direction, a, radius, out _) is { } tv && tv <= maxDistance && (best == null || tv < best.Value.Distance))
                best = new CastHit(tv, a, Vector2.Normalize(origin + direction * tv - a));
        }
        return best;
    }

    /// <summary>Distance along the unit direction to where the ray enters the circle; null if it misses.</summary>
    private static float? RayCircle(Vector2 origin, Vector2 direction, Vector2 centre, float r, out bool inside)
    {
        var m = origin - centre;
        var c = m.LengthSquared() - r * r;
        inside = c <= 0;
        if (inside) return 0;
        var b = Vector2.Dot(m, direction);
        if (b > 0) return null;
        var disc = b * b - c;
        if (disc < 0) return null;
        return Math.Max(0, -b - MathF.Sqrt(disc));
    }

    private static Vector2 Center(CircleShape c, ref Transform xf) => Transform.Multiply(c.Position, ref xf).ToNumerics();

    private static int WorldVertices(PolygonShape p, ref Transform xf, Span<Vector2> output)
    {
        var vs = p.Vertices;
        for (var i = 0; i < vs.Count; i++) output[i] = Transform.Multiply(vs[i], ref xf).ToNumerics();
        return vs.Count;
    }

    /// <summary>Counter-clockwise convex polygon contains the point.</summary>
    private static bool Inside(ReadOnlySpan<Vector2> v, Vector2 p)
    {
        for (var i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var e = v[(i + 1) % v.Length] - a;
            if (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X) < 0) return false;
        }
        return true;
    }

    private static Vector2 ClosestOnBoundary(ReadOnlySpan<Vector2> v, Vector2 p)
    {
        var best = v[0];
        var bestD = float.MaxValue;
        for (var i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var e = v[(i + 1) % v.Length] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, e) / Math.Max(e.LengthSquared(), 1e-12f), 0, 1);
            var q = a + e * t;
            var d = Vector2.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }
}
