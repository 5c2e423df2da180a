using System.Numerics;
using Clipper2Lib;

namespace Pelmora.Platform.Physics;

/// <summary>
/// Splits outlines (several paths, concave, holes as paths of the other orientation) into few
/// convex pieces of at most <see cref="MaxVertices"/> vertices: each outer path is triangulated
/// with its holes, then neighbouring triangles are merged while the result stays convex. Working on
/// integers makes shared edges match exactly and lets the triangles be checked to cover the
/// outline's area exactly; when they do not (crossing or overlapping paths), the paths are first
/// resolved into clean outlines.
/// </summary>
public static class ConvexDecomposition
{
    public const int MaxVertices = 8;
    // A power of two: points on a coarser binary grid (a stroke's outline is on one of 1/256)
    // land on whole numbers exactly, so rounding cannot make touching edges cross.
    internal const double Scale = 16384;

    // Kept per thread so its working arrays are reused from one outline to the next.
    [ThreadStatic] private static EarClipper? s_clipper;

    public static List<Vector2[]> Decompose(IReadOnlyList<Vector2[]> paths)
    {
        var rings = new Paths64(paths.Count);
        foreach (var path in paths)
        {
            if (path.Length < 3) continue;
            var ring = new Path64(path.Length);
            foreach (var v in path) ring.Add(new Point64(Math.Round(v.X * Scale), Math.Round(v.Y * Scale)));
            rings.Add(ring);
        }
        if (rings.Count == 0) return new List<Vector2[]>();

        var vertices = rings.Sum(r => r.Count);
        var points = new List<Point64>(vertices);
        var triangles = new List<int>(3 * vertices);
        if (!Triangulate(rings, false, points, triangles) && !Triangulate(Clipper.Union(rings, FillRule.NonZero), true, points, triangles))
            Log.Warning("Polygon collider outline could not be split exactly into convex pieces; its shape may be incomplete.");

        var pieces = ConvexMerge.Merge(triangles, points, MaxVertices);
        var output = new List<Vector2[]>(pieces.Count);
        foreach (var piece in pieces)
        {
            var v = new Vector2[piece.Length];
            for (var i = 0; i < v.Length; i++) v[i] = new Vector2((float)(points[piece[i]].X / Scale), (float)(points[piece[i]].Y / Scale));
            output.Add(v);
        }
        return output;
    }

    /// <summary>Fills points and counter-clockwise triangles over them; false when the outline
    /// may not be clean (paths crossing themselves or overlapping each other) or the triangles do
    /// not cover its area exactly. A union's outlines are taken as clean.</summary>
    private static bool Triangulate(Paths64 rings, bool clean, List<Point64> points, List<int> triangles)
    {
        points.Clear();
        triangles.Clear();
        // An exact area check cannot see a loop that is covered twice.
        if (!clean && RingCrossings.Any(rings)) return false;
        var expected = 0L;
        var clipper = s_clipper ??= new EarClipper();
        var groups = Group(rings, clean);
        if (groups == null) return false;
        foreach (var group in groups)
        {
            var first = triangles.Count;
            var offset = points.Count;
            foreach (var ring in group)
            {
                points.AddRange(ring);
                expected += Area2(ring);
            }
            clipper.Triangulate(group, triangles);
            if (clipper.Untangled && !clean) return false;
            for (var i = first; i < triangles.Count; i++) triangles[i] += offset;
        }

        var covered = 0L;
        var exact = true;
        var kept = 0;
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var area = ConvexMerge.Cross(points[triangles[i]], points[triangles[i + 1]], points[triangles[i + 2]]);
            covered += area;
            if (area < 0) exact = false;
            if (area <= 0) continue;
            triangles[kept++] = triangles[i];
            triangles[kept++] = triangles[i + 1];
            triangles[kept++] = triangles[i + 2];
        }
        triangles.RemoveRange(kept, triangles.Count - kept);
        return exact && covered == expected;
    }

    /// <summary>Each outer path, counter-clockwise, followed by the holes (clockwise) that lie in
    /// it. The orientation of the largest path counts as outer; a hole inside no outer is an outer.
    /// Null when the paths may not be clean: a path of no area (one that crosses itself evenly)
    /// or outer paths whose boxes overlap.</summary>
    private static List<List<Path64>>? Group(Paths64 rings, bool clean)
    {
        if (rings.Count == 1)
        {
            if (Clipper.Area(rings[0]) != 0) return [[Oriented(rings[0], true)]];
            return clean ? [] : null;
        }
        var largest = 0.0;
        var outerSign = 1;
        foreach (var ring in rings)
        {
            var a = Clipper.Area(ring);
            if (Math.Abs(a) > largest) (largest, outerSign) = (Math.Abs(a), Math.Sign(a));
        }

        var outers = new List<(Path64 Ring, double Area, Rect64 Box)>();
        var holes = new List<Path64>();
        foreach (var ring in rings)
        {
            var a = Clipper.Area(ring) * outerSign;
            if (a > 0) outers.Add((Oriented(ring, true), a, Clipper.GetBounds(ring)));
            else if (a < 0) holes.Add(Oriented(ring, false));
            else if (!clean) return null;
        }
        if (!clean)
            for (var i = 0; i < outers.Count; i++)
                for (var j = i + 1; j < outers.Count; j++)
                    if (outers[i].Box.Intersects(outers[j].Box)) return null;

        var groups = outers.Select(o => new List<Path64> { o.Ring }).ToList();
        foreach (var hole in holes)
        {
            var best = -1;
            for (var i = 0; i < outers.Count; i++)
                if (Contains(outers[i].Ring, hole) && (best < 0 || outers[i].Area < outers[best].Area)) best = i;
            if (best >= 0) groups[best].Add(hole);
            else groups.Add([Oriented(hole, true)]);
        }
        return groups;
    }

    private static Path64 Oriented(Path64 ring, bool counterClockwise)
    {
        if (Clipper.IsPositive(ring) == counterClockwise) return ring;
        var reversed = new Path64(ring);
        reversed.Reverse();
        return reversed;
    }

    /// <summary>Whether the hole lies in the outer path, judged by its first vertex not on the outline.</summary>
    internal static bool Contains(Path64 outer, Path64 hole)
    {
        foreach (var p in hole)
        {
            var where = Clipper.PointInPolygon(p, outer);
            if (where != PointInPolygonResult.IsOn) return where == PointInPolygonResult.IsInside;
        }
        return false;
    }

    private static long Area2(Path64 ring)
    {
        var sum = 0L;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++) sum += ring[j].X * ring[i].Y - ring[i].X * ring[j].Y;
        return sum;
    }
}
