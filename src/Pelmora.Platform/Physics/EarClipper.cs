using Clipper2Lib;

namespace Pelmora.Platform.Physics;

/// <summary>
/// Triangulates one outer ring with its holes by ear clipping on integer coordinates. Holes are
/// bridged into the outer ring first; on larger rings the ear tests only look at vertices near
/// the ear, found through a z-order curve, which keeps long stroke outlines close to linear time.
/// Rings run counter-clockwise (positive area), holes clockwise. Coordinates must stay within
/// ±2^25 so that cross products stay exact.
/// </summary>
internal sealed class EarClipper
{
    private const int HashThreshold = 20;

    // The ring as a doubly linked list of nodes kept in arrays; a node refers to a vertex, and
    // bridging a hole duplicates two nodes that share their vertices.
    private long[] m_x = [];
    private long[] m_y = [];
    private int[] m_vertex = [];
    private int[] m_prev = [];
    private int[] m_next = [];
    private int[] m_z = [];
    private int[] m_prevZ = [];
    private int[] m_nextZ = [];
    private int m_count;

    private long m_minX, m_minY;
    private double m_invSize;
    private List<int> m_triangles = null!;

    /// <summary>Whether the last outline had crossing edges that had to be cut apart: its
    /// triangles then need not follow the filled area.</summary>
    public bool Untangled { get; private set; }

    /// <summary>Appends triangles (three vertex indices each, counter-clockwise) to
    /// <paramref name="triangles"/>. Vertex indices number the outer ring's points first, then
    /// each hole's in order.</summary>
    public void Triangulate(IReadOnlyList<Path64> rings, List<int> triangles)
    {
        m_count = 0;
        m_triangles = triangles;
        Untangled = false;
        var vertices = 0;
        foreach (var ring in rings) vertices += ring.Count;
        // Room for the bridges and splits too, so the arrays rarely grow midway.
        if (m_x.Length < vertices + vertices / 4 + 8) Grow(vertices + vertices / 4 + 8);
        var firstVertex = 0;
        var outer = LinkRing(rings[0], firstVertex);
        firstVertex += rings[0].Count;
        if (outer < 0) return;
        if (rings.Count > 1)
        {
            var holes = new List<int>(rings.Count - 1);
            for (var h = 1; h < rings.Count; h++)
            {
                var ring = LinkRing(rings[h], firstVertex);
                firstVertex += rings[h].Count;
                if (ring >= 0) holes.Add(Leftmost(ring));
            }
            holes.Sort((a, b) => m_x[a] != m_x[b] ? m_x[a].CompareTo(m_x[b]) : m_y[a].CompareTo(m_y[b]));
            foreach (var hole in holes)
            {
                outer = EliminateHole(hole, outer);
                if (outer < 0) return;
            }
        }

        m_invSize = 0;
        if (m_count > HashThreshold)
        {
            long minX = long.MaxValue, minY = long.MaxValue, maxX = long.MinValue, maxY = long.MinValue;
            for (var i = 0; i < m_count; i++)
            {
                minX = Math.Min(minX, m_x[i]); maxX = Math.Max(maxX, m_x[i]);
                minY = Math.Min(minY, m_y[i]); maxY = Math.Max(maxY, m_y[i]);
            }
            m_minX = minX;
            m_minY = minY;
            var size = Math.Max(maxX - minX, maxY - minY);
            m_invSize = size > 0 ? 32767.0 / size : 0;
        }
        ClipEars(outer, 0);
    }

    private int NewNode(int vertex, long x, long y)
    {
        if (m_count == m_x.Length) Grow(m_count * 2);
        var n = m_count++;
        m_x[n] = x; m_y[n] = y; m_vertex[n] = vertex;
        m_prev[n] = m_next[n] = n;
        m_z[n] = -1;
        m_prevZ[n] = m_nextZ[n] = -1;
        return n;
    }

    private void Grow(int size)
    {
        Array.Resize(ref m_x, size); Array.Resize(ref m_y, size); Array.Resize(ref m_vertex, size);
        Array.Resize(ref m_prev, size); Array.Resize(ref m_next, size); Array.Resize(ref m_z, size);
        Array.Resize(ref m_prevZ, size); Array.Resize(ref m_nextZ, size);
    }

    private int InsertAfter(int vertex, long x, long y, int last)
    {
        var n = NewNode(vertex, x, y);
        if (last >= 0)
        {
            m_next[n] = m_next[last];
            m_prev[n] = last;
            m_prev[m_next[last]] = n;
            m_next[last] = n;
        }
        return n;
    }

    private void Remove(int n)
    {
        m_next[m_prev[n]] = m_next[n];
        m_prev[m_next[n]] = m_prev[n];
        if (m_prevZ[n] >= 0) m_nextZ[m_prevZ[n]] = m_nextZ[n];
        if (m_nextZ[n] >= 0) m_prevZ[m_nextZ[n]] = m_prevZ[n];
    }

    private int LinkRing(Path64 ring, int firstVertex)
    {
        if (ring.Count < 3) return -1;
        var last = -1;
        for (var i = 0; i < ring.Count; i++) last = InsertAfter(firstVertex + i, ring[i].X, ring[i].Y, last);
        if (last >= 0 && Same(last, m_next[last]))
        {
            var next = m_next[last];
            Remove(last);
            last = next;
        }
        return last < 0 ? -1 : FilterPoints(last, -1);
    }

    /// <summary>Drops repeated and collinear points; −1 when nothing is left of the ring.</summary>
    private int FilterPoints(int start, int end)
    {
        if (start < 0) return start;
        if (end < 0) end = start;
        var p = start;
        bool again;
        do
        {
            again = false;
            if (Same(p, m_next[p]) || Area(m_prev[p], p, m_next[p]) == 0)
            {
                Remove(p);
                p = end = m_prev[p];
                if (p == m_next[p]) return -1;
                again = true;
            }
            else
            {
                p = m_next[p];
            }
        } while (again || p != end);
        return end;
    }

    private void ClipEars(int ear, int pass)
    {
        if (ear < 0) return;
        if (pass == 0 && m_invSize > 0) IndexCurve(ear);
        var stop = ear;
        while (m_prev[ear] != m_next[ear])
        {
            var prev = m_prev[ear];
            var next = m_next[ear];
            if (m_invSize > 0 ? IsEarHashed(ear) : IsEar(ear))
            {
                m_triangles.Add(m_vertex[prev]);
                m_triangles.Add(m_vertex[ear]);
                m_triangles.Add(m_vertex[next]);
                Remove(ear);
                ear = m_next[next];
                stop = ear;
                continue;
            }
            ear = next;
            if (ear != stop) continue;
            // A full turn without an ear: tidy the ring, then untangle it, then split it.
            if (pass == 0) ClipEars(FilterPoints(ear, -1), 1);
            else if (pass == 1)
            {
                Untangled = true;
                ClipEars(CureLocalIntersections(FilterPoints(ear, -1)), 2);
            }
            else SplitAndClip(ear);
            break;
        }
    }

    private bool IsEar(int ear)
    {
        int a = m_prev[ear], b = ear, c = m_next[ear];
        if (Area(a, b, c) >= 0) return false;
        for (var p = m_next[c]; p != a; p = m_next[p])
            if (Blocks(p, a, b, c)) return false;
        return true;
    }

    private bool IsEarHashed(int ear)
    {
        int a = m_prev[ear], b = ear, c = m_next[ear];
        if (Area(a, b, c) >= 0) return false;
        var box = new Box(Math.Min(m_x[a], Math.Min(m_x[b], m_x[c])), Math.Min(m_y[a], Math.Min(m_y[b], m_y[c])),
            Math.Max(m_x[a], Math.Max(m_x[b], m_x[c])), Math.Max(m_y[a], Math.Max(m_y[b], m_y[c])));
        var minZ = ZOrder(box.MinX, box.MinY);
        var maxZ = ZOrder(box.MaxX, box.MaxY);
        int p = m_prevZ[ear], n = m_nextZ[ear];
        while (p >= 0 && m_z[p] >= minZ && n >= 0 && m_z[n] <= maxZ)
        {
            if (BlocksIn(box, p, a, b, c) || BlocksIn(box, n, a, b, c)) return false;
            p = m_prevZ[p];
            n = m_nextZ[n];
        }
        for (; p >= 0 && m_z[p] >= minZ; p = m_prevZ[p])
            if (BlocksIn(box, p, a, b, c)) return false;
        for (; n >= 0 && m_z[n] <= maxZ; n = m_nextZ[n])
            if (BlocksIn(box, n, a, b, c)) return false;
        return true;
    }

    private readonly record struct Box(long MinX, long MinY, long MaxX, long MaxY);

    // Most nodes in the z range lie outside the ear's box, which is cheaper to test first.
    private bool BlocksIn(Box box, int p, int a, int b, int c) =>
        m_x[p] >= box.MinX && m_x[p] <= box.MaxX && m_y[p] >= box.MinY && m_y[p] <= box.MaxY && Blocks(p, a, b, c);

    /// <summary>Whether node p, a reflex or flat corner inside triangle abc, stops abc being an ear.</summary>
    private bool Blocks(int p, int a, int b, int c)
    {
        if (p == a || p == c || Same(p, a)) return false;
        long px = m_x[p], py = m_y[p], ax = m_x[a] - px, ay = m_y[a] - py;
        long bx = m_x[b] - px, by = m_y[b] - py, cx = m_x[c] - px, cy = m_y[c] - py;
        return cx * ay >= ax * cy && ax * by >= bx * ay && bx * cy >= cx * by && Area(m_prev[p], p, m_next[p]) >= 0;
    }

    /// <summary>Cuts off the corner at p where two neighbouring edges cross.</summary>
    private int CureLocalIntersections(int start)
    {
        if (start < 0) return start;
        var p = start;
        do
        {
            int a = m_prev[p], b = m_next[m_next[p]];
            if (!Same(a, b) && Intersects(a, p, m_next[p], b) && LocallyInside(a, b) && LocallyInside(b, a))
            {
                m_triangles.Add(m_vertex[a]);
                m_triangles.Add(m_vertex[p]);
                m_triangles.Add(m_vertex[b]);
                Remove(m_next[p]);
                Remove(p);
                p = start = b;
            }
            p = m_next[p];
        } while (p != start);
        return FilterPoints(p, -1);
    }

    private void SplitAndClip(int start)
    {
        var a = start;
        do
        {
            for (var b = m_next[m_next[a]]; b != m_prev[a]; b = m_next[b])
            {
                if (m_vertex[a] == m_vertex[b] || !IsValidDiagonal(a, b)) continue;
                var c = SplitPolygon(a, b);
                a = FilterPoints(a, m_next[a]);
                c = FilterPoints(c, m_next[c]);
                ClipEars(a, 0);
                ClipEars(c, 0);
                return;
            }
            a = m_next[a];
        } while (a != start);
    }

    private int EliminateHole(int hole, int outer)
    {
        var bridge = FindHoleBridge(hole, outer);
        if (bridge < 0) return outer;
        var reverse = SplitPolygon(bridge, hole);
        FilterPoints(reverse, m_next[reverse]);
        return FilterPoints(bridge, m_next[bridge]);
    }

    /// <summary>An outer node the hole's leftmost point can be joined to without crossing an edge.</summary>
    private int FindHoleBridge(int hole, int outer)
    {
        var p = outer;
        long hx = m_x[hole], hy = m_y[hole];
        var qx = double.NegativeInfinity;
        var m = -1;
        if (Same(hole, p)) return p;
        // The nearest edge to the left of the hole's point, on a ray going left.
        do
        {
            var n = m_next[p];
            if (Same(hole, n)) return n;
            if (hy <= m_y[p] && hy >= m_y[n] && m_y[n] != m_y[p])
            {
                var x = m_x[p] + (double)(hy - m_y[p]) * (m_x[n] - m_x[p]) / (m_y[n] - m_y[p]);
                if (x <= hx && x > qx)
                {
                    qx = x;
                    m = m_x[p] < m_x[n] ? p : n;
                    if (x == hx) return m;
                }
            }
            p = n;
        } while (p != outer);
        if (m < 0) return -1;

        // A reflex corner inside the triangle of hole point, hit point and m would block the
        // bridge: take the one at the smallest angle to the ray instead.
        var stop = m;
        long mx = m_x[m], my = m_y[m];
        var tanMin = double.PositiveInfinity;
        p = m;
        do
        {
            if (hx >= m_x[p] && m_x[p] >= mx && hx != m_x[p]
                && PointInTriangle(hy < my ? hx : qx, hy, mx, my, hy < my ? qx : hx, hy, m_x[p], m_y[p]))
            {
                var tan = Math.Abs((double)(hy - m_y[p])) / (hx - m_x[p]);
                if (LocallyInside(p, hole)
                    && (tan < tanMin || (tan == tanMin && (m_x[p] > m_x[m] || (m_x[p] == m_x[m] && SectorContainsSector(m, p))))))
                {
                    m = p;
                    tanMin = tan;
                }
            }
            p = m_next[p];
        } while (p != stop);
        return m;
    }

    private bool SectorContainsSector(int m, int p) => Area(m_prev[m], m, m_prev[p]) < 0 && Area(m_next[p], m, m_next[m]) < 0;

    private int Leftmost(int start)
    {
        int p = start, leftmost = start;
        do
        {
            if (m_x[p] < m_x[leftmost] || (m_x[p] == m_x[leftmost] && m_y[p] < m_y[leftmost])) leftmost = p;
            p = m_next[p];
        } while (p != start);
        return leftmost;
    }

    private bool IsValidDiagonal(int a, int b) =>
        m_vertex[m_next[a]] != m_vertex[b] && m_vertex[m_prev[a]] != m_vertex[b] && !IntersectsPolygon(a, b)
        && ((LocallyInside(a, b) && LocallyInside(b, a) && MiddleInside(a, b)
             && (Area(m_prev[a], a, m_prev[b]) != 0 || Area(a, m_prev[b], b) != 0))
            || (Same(a, b) && Area(m_prev[a], a, m_next[a]) > 0 && Area(m_prev[b], b, m_next[b]) > 0));

    private bool IntersectsPolygon(int a, int b)
    {
        var p = a;
        do
        {
            var n = m_next[p];
            int pv = m_vertex[p], nv = m_vertex[n], av = m_vertex[a], bv = m_vertex[b];
            if (pv != av && nv != av && pv != bv && nv != bv && Intersects(p, n, a, b)) return true;
            p = n;
        } while (p != a);
        return false;
    }

    private bool LocallyInside(int a, int b) =>
        Area(m_prev[a], a, m_next[a]) < 0
            ? Area(a, b, m_next[a]) >= 0 && Area(a, m_prev[a], b) >= 0
            : Area(a, b, m_prev[a]) < 0 || Area(a, m_next[a], b) < 0;

    private bool MiddleInside(int a, int b)
    {
        var p = a;
        var inside = false;
        var px = (m_x[a] + m_x[b]) / 2.0;
        var py = (m_y[a] + m_y[b]) / 2.0;
        do
        {
            var n = m_next[p];
            if (m_y[p] > py != m_y[n] > py && m_y[n] != m_y[p]
                && px < (m_x[n] - m_x[p]) * (py - m_y[p]) / (m_y[n] - m_y[p]) + m_x[p])
                inside = !inside;
            p = n;
        } while (p != a);
        return inside;
    }

    /// <summary>Links a to b with a cut: the ring splits in two, joined by the doubled diagonal;
    /// returns the copy of b on the other ring.</summary>
    private int SplitPolygon(int a, int b)
    {
        var a2 = NewNode(m_vertex[a], m_x[a], m_y[a]);
        var b2 = NewNode(m_vertex[b], m_x[b], m_y[b]);
        int an = m_next[a], bp = m_prev[b];
        m_next[a] = b; m_prev[b] = a;
        m_next[a2] = an; m_prev[an] = a2;
        m_next[b2] = a2; m_prev[a2] = b2;
        m_next[bp] = b2; m_prev[b2] = bp;
        return b2;
    }

    private bool Intersects(int p1, int q1, int p2, int q2)
    {
        int o1 = Math.Sign(Area(p1, q1, p2)), o2 = Math.Sign(Area(p1, q1, q2));
        int o3 = Math.Sign(Area(p2, q2, p1)), o4 = Math.Sign(Area(p2, q2, q1));
        if (o1 != o2 && o3 != o4) return true;
        return (o1 == 0 && OnSegment(p1, p2, q1)) || (o2 == 0 && OnSegment(p1, q2, q1))
            || (o3 == 0 && OnSegment(p2, p1, q2)) || (o4 == 0 && OnSegment(p2, q1, q2));
    }

    private bool OnSegment(int p, int q, int r) =>
        m_x[q] <= Math.Max(m_x[p], m_x[r]) && m_x[q] >= Math.Min(m_x[p], m_x[r])
        && m_y[q] <= Math.Max(m_y[p], m_y[r]) && m_y[q] >= Math.Min(m_y[p], m_y[r]);

    private bool Same(int a, int b) => m_x[a] == m_x[b] && m_y[a] == m_y[b];

    /// <summary>Negative for a left turn p → q → r (a convex corner of a counter-clockwise ring).</summary>
    private long Area(int p, int q, int r) =>
        (m_y[q] - m_y[p]) * (m_x[r] - m_x[q]) - (m_x[q] - m_x[p]) * (m_y[r] - m_y[q]);

    private static bool PointInTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py) =>
        (cx - px) * (ay - py) >= (ax - px) * (cy - py)
        && (ax - px) * (by - py) >= (bx - px) * (ay - py)
        && (bx - px) * (cy - py) >= (cx - px) * (by - py);

    private void IndexCurve(int start)
    {
        var p = start;
        do
        {
            if (m_z[p] < 0) m_z[p] = ZOrder(m_x[p], m_y[p]);
            m_prevZ[p] = m_prev[p];
            m_nextZ[p] = m_next[p];
            p = m_next[p];
        } while (p != start);
        m_nextZ[m_prevZ[p]] = -1;
        m_prevZ[p] = -1;
        SortByZ(p);
    }

    /// <summary>Merge sort of the z list (bottom-up, in place).</summary>
    private void SortByZ(int list)
    {
        var inSize = 1;
        int merges;
        do
        {
            var p = list;
            list = -1;
            var tail = -1;
            merges = 0;
            while (p >= 0)
            {
                merges++;
                var q = p;
                var pSize = 0;
                for (var i = 0; i < inSize && q >= 0; i++)
                {
                    pSize++;
                    q = m_nextZ[q];
                }
                var qSize = inSize;
                while (pSize > 0 || (qSize > 0 && q >= 0))
                {
                    int e;
                    if (pSize != 0 && (qSize == 0 || q < 0 || m_z[p] <= m_z[q]))
                    {
                        e = p;
                        p = m_nextZ[p];
                        pSize--;
                    }
                    else
                    {
                        e = q;
                        q = m_nextZ[q];
                        qSize--;
                    }
                    if (tail >= 0) m_nextZ[tail] = e;
                    else list = e;
                    m_prevZ[e] = tail;
                    tail = e;
                }
                p = q;
            }
            m_nextZ[tail] = -1;
            inSize *= 2;
        } while (merges > 1);
    }

    /// <summary>Interleaves the bits of the point's 15-bit grid cell coordinates.</summary>
    private int ZOrder(long px, long py)
    {
        var x = (int)((px - m_minX) * m_invSize);
        var y = (int)((py - m_minY) * m_invSize);
        x = (x | (x << 8)) & 0x00FF00FF;
        x = (x | (x << 4)) & 0x0F0F0F0F;
        x = (x | (x << 2)) & 0x33333333;
        x = (x | (x << 1)) & 0x55555555;
        y = (y | (y << 8)) & 0x00FF00FF;
        y = (y | (y << 4)) & 0x0F0F0F0F;
        y = (y | (y << 2)) & 0x33333333;
        y = (y | (y << 1)) & 0x55555555;
        return x | (y << 1);
    }
}
