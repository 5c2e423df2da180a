using System.Runtime.InteropServices;
using Clipper2Lib;

namespace Pelmora.Platform.Physics;

/// <summary>
/// Merges counter-clockwise triangles into convex polygons by dropping shared edges whose removal
/// keeps both ends convex and the polygon within the vertex limit (one pass in triangle order: a
/// merge refused once can never become possible, as corners only widen). The polygons are kept as
/// rings of half-edges, so a merge is a few pointer changes.
/// </summary>
internal static class ConvexMerge
{
    public static List<int[]> Merge(List<int> triangles, List<Point64> points, int maxVertices)
    {
        var edges = triangles.Count;
        var origin = CollectionsMarshal.AsSpan(triangles);
        var next = new int[edges];
        var prev = new int[edges];
        var parent = new int[edges / 3];
        var twin = new int[edges];
        var alive = new bool[edges];
        var corners = new int[edges / 3];
        // Each vertex lists the half-edges leaving it; an edge's twin leaves from its end.
        var firstOut = new int[points.Count];
        Array.Fill(firstOut, -1);
        var nextOut = new int[edges];
        for (var t = 0; t < edges / 3; t++)
        {
            corners[t] = 3;
            parent[t] = t;
            for (var j = 0; j < 3; j++)
            {
                var e = 3 * t + j;
                next[e] = 3 * t + (j + 1) % 3;
                prev[e] = 3 * t + (j + 2) % 3;
                twin[e] = -1;
                alive[e] = true;
                nextOut[e] = firstOut[origin[e]];
                firstOut[origin[e]] = e;
            }
        }
        for (var e = 0; e < edges; e++)
        {
            if (twin[e] >= 0) continue;
            var from = origin[e];
            for (var o = firstOut[origin[next[e]]]; o >= 0; o = nextOut[o])
            {
                if (twin[o] >= 0 || origin[next[o]] != from) continue;
                twin[e] = o;
                twin[o] = e;
                break;
            }
        }

        for (var e = 0; e < edges; e++)
        {
            var t = twin[e];
            if (t < e || !alive[e]) continue;
            var p = Find(parent, e / 3);
            var q = Find(parent, t / 3);
            if (p == q) continue;
            int a = origin[e], b = origin[t];
            var atA = Cross(points[origin[prev[e]]], points[a], points[origin[next[next[t]]]]);
            var atB = Cross(points[origin[prev[t]]], points[b], points[origin[next[next[e]]]]);
            if (atA < 0 || atB < 0) continue;
            // A corner that becomes straight is dropped from the polygon.
            var count = corners[p] + corners[q] - 2 - (atA == 0 ? 1 : 0) - (atB == 0 ? 1 : 0);
            if (count > maxVertices) continue;

            next[prev[e]] = next[t];
            prev[next[t]] = prev[e];
            next[prev[t]] = next[e];
            prev[next[e]] = prev[t];
            alive[e] = alive[t] = false;
            parent[q] = p;
            corners[p] = count;
        }

        var pieces = new List<int[]>();
        var done = new bool[edges / 3];
        var ring = new List<int>(maxVertices + 2);
        for (var e = 0; e < edges; e++)
        {
            if (!alive[e]) continue;
            var f = Find(parent, e / 3);
            if (done[f]) continue;
            done[f] = true;
            ring.Clear();
            var h = e;
            do
            {
                var here = origin[h];
                if (Cross(points[origin[prev[h]]], points[here], points[origin[next[h]]]) != 0) ring.Add(here);
                h = next[h];
            } while (h != e);
            if (ring.Count >= 3) pieces.Add(ring.ToArray());
        }
        return pieces;
    }

    private static int Find(int[] parent, int f)
    {
        while (parent[f] != f)
        {
            parent[f] = parent[parent[f]];
            f = parent[f];
        }
        return f;
    }

    internal static long Cross(Point64 a, Point64 b, Point64 c) =>
        (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
}
