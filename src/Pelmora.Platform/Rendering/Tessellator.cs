/*
 * Cuts a polygon into triangles by removing one corner at a time from a list of remaining indices.
 * Triangulate takes the winding from SignedArea, and IsEar uses it to tell convex corners from
 * reflex ones. Output indices refer to the caller's outline and keep its winding.
 */
using System.Numerics;

namespace Pelmora.Platform.Rendering;

/// <summary>Triangulates one simple polygon outline (either winding) by ear clipping.</summary>
public static class Tessellator
{
    /// <summary>Triangle indices into <paramref name="outline"/>, three per triangle.</summary>
    public static int[] Triangulate(IReadOnlyList<Vector2> outline)
    {
        var n = outline.Count;
        if (n < 3) return [];
        var indices = new List<int>(n);
        for (var i = 0; i < n; i++) indices.Add(i);
        var ccw = SignedArea(outline) > 0;
        var result = new List<int>((n - 2) * 3);
        var guard = 0;
        // Each pass removes one index, so n - 3 passes leave the final triangle; a square yields
        // two triangles, six indices.
        while (indices.Count > 3 && guard++ < n * n)
        {
            var earFound = false;
            for (var k = 0; k < indices.Count; k++)
            {
                var a = indices[(k + indices.Count - 1) % indices.Count];
                var b = indices[k];
                var c = indices[(k + 1) % indices.Count];
                if (!IsEar(outline, indices, a, b, c, ccw)) continue;
                result.AddRange([a, b, c]);
                indices.RemoveAt(k);
                earFound = true;
                break;
            }
            // A degenerate outline has no proper ear; clip anyway so the loop ends.
            if (!earFound)
            {
                result.AddRange([indices[^1], indices[0], indices[1]]);
                indices.RemoveAt(0);
            }
        }
        if (indices.Count == 3) result.AddRange(indices);
        return result.ToArray();
    }

    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        var area = 0f;
        // j trails i and starts at the last point, which includes the closing edge. The sum is
        // positive for counter-clockwise with y up: the unit square gives 1.
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++) area += (p[j].X * p[i].Y) - (p[i].X * p[j].Y);
        return area * 0.5f;
    }

    private static bool IsEar(IReadOnlyList<Vector2> p, List<int> indices, int a, int b, int c, bool ccw)
    {
        var cross = Cross(p[b] - p[a], p[c] - p[b]);
        // A reflex or straight corner is no ear, since its triangle would lie outside the polygon
        // or have no area.
        if (ccw ? cross <= 0 : cross >= 0) return false;
        foreach (var i in indices)
        {
            if (i == a || i == b || i == c) continue;
            if (InTriangle(p[i], p[a], p[b], p[c])) return false;
        }
        return true;
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static bool InTriangle(Vector2 q, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, q - a);
        var d2 = Cross(c - b, q - b);
        var d3 = Cross(a - c, q - c);
        var hasNeg = d1 < 0 || d2 < 0 || d3 < 0;
        var hasPos = d1 > 0 || d2 > 0 || d3 > 0;
        // Mixed signs mean outside. Points on an edge count as inside, and either winding works.
        return !(hasNeg && hasPos);
    }
}
