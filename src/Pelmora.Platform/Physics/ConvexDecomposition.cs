using System.Numerics;
using Clipper2Lib;

namespace Pelmora.Platform.Physics;

/// <summary>
/// Splits outlines (several paths, concave, holes as paths of the other orientation) into few
/// convex pieces of at most <see cref="MaxVertices"/> vertices: Clipper triangulates on integer
/// coordinates, then neighbouring triangles are merged greedily while the result stays convex.
/// Working on integers makes shared edges match exactly.
/// </summary>
internal static class ConvexDecomposition
{
    public const int MaxVertices = 8;
    private const double Scale = 10000;

    public static List<Vector2[]> Decompose(IReadOnlyList<Vector2[]> paths)
    {
        var input = new Paths64(paths.Count);
        foreach (var path in paths)
        {
            if (path.Length < 3) continue;
            var p = new Path64(path.Length);
            foreach (var v in path) p.Add(new Point64(Math.Round(v.X * Scale), Math.Round(v.Y * Scale)));
            input.Add(p);
        }
        if (input.Count == 0) return new List<Vector2[]>();

        var result = Clipper.Triangulate(input, out var triangles, true);
        if (result != TriangulateResult.success)
        {
            // Crossing or touching paths: resolve them into clean outlines first.
            result = Clipper.Triangulate(Clipper.Union(input, FillRule.NonZero), out triangles, true);
        }
        if (result != TriangulateResult.success)
        {
            Log.Warning($"Polygon collider outline could not be split into convex pieces ({result}); it has no shape.");
            return new List<Vector2[]>();
        }

        var pieces = Merge(triangles);
        var output = new List<Vector2[]>(pieces.Count);
        foreach (var piece in pieces)
        {
            var v = new Vector2[piece.Count];
            for (var i = 0; i < v.Length; i++) v[i] = new Vector2((float)(piece[i].X / Scale), (float)(piece[i].Y / Scale));
            output.Add(v);
        }
        return output;
    }

    private static List<List<Point64>> Merge(Paths64 triangles)
    {
        var polys = new List<List<Point64>?>(triangles.Count);
        foreach (var t in triangles)
        {
            var poly = new List<Point64>(t);
            var area = Clipper.Area(t);
            if (area == 0) continue;
            if (area < 0) poly.Reverse();
            polys.Add(poly);
        }

        var edges = new Dictionary<(Point64, Point64), int>();
        for (var i = 0; i < polys.Count; i++) AddEdges(edges, polys[i]!, i);

        for (var i = 0; i < polys.Count; i++)
        {
            var merged = true;
            while (merged && polys[i] != null)
            {
                merged = false;
                var p = polys[i]!;
                for (var k = 0; k < p.Count; k++)
                {
                    var a = p[k];
                    var b = p[(k + 1) % p.Count];
                    if (!edges.TryGetValue((b, a), out var j) || j == i) continue;
                    var joined = TryJoin(p, k, polys[j]!);
                    if (joined == null) continue;
                    RemoveEdges(edges, p);
                    RemoveEdges(edges, polys[j]!);
                    polys[j] = null;
                    polys[i] = joined;
                    AddEdges(edges, joined, i);
                    merged = true;
                    break;
                }
            }
        }

        var output = new List<List<Point64>>();
        foreach (var poly in polys)
            if (poly != null) output.Add(poly);
        return output;
    }

    /// <summary>Joins p and q across p's edge k (q holds the same edge reversed), or null when the
    /// result would be concave or too large.</summary>
    private static List<Point64>? TryJoin(List<Point64> p, int k, List<Point64> q)
    {
        var a = p[k];
        var m = q.IndexOf(a);
        var joined = new List<Point64>(p.Count + q.Count - 2);
        for (var i = 1; i <= p.Count; i++) joined.Add(p[(k + i) % p.Count]);
        for (var i = 1; i < q.Count - 1; i++) joined.Add(q[(m + i) % q.Count]);

        for (var i = 0; i < joined.Count && joined.Count >= 3;)
        {
            var cross = Cross(joined[(i + joined.Count - 1) % joined.Count], joined[i], joined[(i + 1) % joined.Count]);
            if (cross < 0) return null;
            if (cross == 0) joined.RemoveAt(i);
            else i++;
        }
        return joined.Count is >= 3 and <= MaxVertices ? joined : null;
    }

    private static long Cross(Point64 a, Point64 b, Point64 c) => (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);

    private static void AddEdges(Dictionary<(Point64, Point64), int> edges, List<Point64> poly, int index)
    {
        for (var k = 0; k < poly.Count; k++) edges[(poly[k], poly[(k + 1) % poly.Count])] = index;
    }

    private static void RemoveEdges(Dictionary<(Point64, Point64), int> edges, List<Point64> poly)
    {
        for (var k = 0; k < poly.Count; k++) edges.Remove((poly[k], poly[(k + 1) % poly.Count]));
    }
}
