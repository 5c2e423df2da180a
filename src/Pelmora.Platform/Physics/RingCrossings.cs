using Clipper2Lib;

namespace Pelmora.Platform.Physics;

/// <summary>
/// Finds where rings' edges cross or where a corner lies on another edge. Ear clipping takes
/// such a ring as given and covers a loop it makes twice: a union's outline can have one, where a
/// crossing point rounded onto the grid makes the outline fold a sliver back over itself. Edges
/// are swept by their left ends, so only edges whose boxes overlap are compared. A corner that
/// the outline passes twice is allowed where it only touches itself there, not crosses.
/// </summary>
internal static class RingCrossings
{
    public static bool Any(Paths64 rings)
    {
        var edges = 0;
        foreach (var ring in rings) edges += ring.Count;
        var from = new Point64[edges];
        var to = new Point64[edges];
        var left = new long[edges];
        var order = new int[edges];
        var count = 0;
        var passes = new Dictionary<Point64, (Point64 From, Point64 To)>(edges);
        foreach (var ring in rings)
            for (var i = 0; i < ring.Count; i++)
            {
                Point64 a = ring[i], b = ring[(i + 1) % ring.Count];
                if (a == b) continue;
                var before = ring[(i + ring.Count - 1) % ring.Count];
                if (before != a && !passes.TryAdd(a, (before, b)) && CrossAt(a, passes[a], (before, b))) return true;
                from[count] = a;
                to[count] = b;
                left[count] = Math.Min(a.X, b.X);
                order[count] = count;
                count++;
            }
        Array.Sort(left, order, 0, count);

        for (var i = 0; i < count; i++)
        {
            Point64 a = from[order[i]], b = to[order[i]];
            var right = Math.Max(a.X, b.X);
            long bottom = Math.Min(a.Y, b.Y), top = Math.Max(a.Y, b.Y);
            for (var j = i + 1; j < count && left[j] <= right; j++)
            {
                Point64 c = from[order[j]], d = to[order[j]];
                if (Math.Max(c.Y, d.Y) < bottom || Math.Min(c.Y, d.Y) > top) continue;
                if (Cross(a, b, c, d)) return true;
            }
        }
        return false;
    }

    private static bool Cross(Point64 a, Point64 b, Point64 c, Point64 d)
    {
        int sc = Side(a, b, c), sd = Side(a, b, d), sa = Side(c, d, a), sb = Side(c, d, b);
        if (sc * sd < 0 && sa * sb < 0) return true;
        return (sc == 0 && Within(a, b, c)) || (sd == 0 && Within(a, b, d))
            || (sa == 0 && Within(c, d, a)) || (sb == 0 && Within(c, d, b));
    }

    /// <summary>Whether two passes through corner v cross there: one of the second pass's
    /// edges lies strictly within the first pass's angle and the other strictly outside it.
    /// Edges along each other count as crossing.</summary>
    private static bool CrossAt(Point64 v, (Point64 From, Point64 To) first, (Point64 From, Point64 To) second)
    {
        Point64 a = first.From, b = first.To, p = second.From, q = second.To;
        if (Along(v, a, b) || Along(v, a, p) || Along(v, a, q) || Along(v, b, p) || Along(v, b, q)) return true;
        return InAngle(v, a, b, p) != InAngle(v, a, b, q);
    }

    /// <summary>Whether v→p and v→q point the same way.</summary>
    private static bool Along(Point64 v, Point64 p, Point64 q) =>
        Side(v, p, q) == 0 && (p.X - v.X) * (q.X - v.X) + (p.Y - v.Y) * (q.Y - v.Y) > 0;

    /// <summary>Whether v→d lies strictly within the angle turning counter-clockwise from v→a to v→b.</summary>
    private static bool InAngle(Point64 v, Point64 a, Point64 b, Point64 d)
    {
        var turn = Side(v, a, b);
        if (turn > 0) return Side(v, a, d) > 0 && Side(v, d, b) > 0;
        if (turn < 0) return !(Side(v, b, d) >= 0 && Side(v, d, a) >= 0);
        return Side(v, a, d) > 0;
    }

    private static int Side(Point64 a, Point64 b, Point64 p) => Math.Sign(ConvexMerge.Cross(a, b, p));

    /// <summary>Whether p, on the line through a and b, lies strictly between them.</summary>
    private static bool Within(Point64 a, Point64 b, Point64 p) =>
        p != a && p != b && p.X >= Math.Min(a.X, b.X) && p.X <= Math.Max(a.X, b.X)
        && p.Y >= Math.Min(a.Y, b.Y) && p.Y <= Math.Max(a.Y, b.Y);
}
