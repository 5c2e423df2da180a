using System.Numerics;

namespace Pelmora.Platform.Physics;

/// <summary>
/// A shape made of one or more closed paths in the object's local space. Paths may be concave; a
/// path inside another is a hole when its orientation differs (as a union of outlines gives).
/// Starts as a 1×1 square.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private List<Vector2[]> m_paths = [[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]];
    private List<Vector2[]>? m_pieces;

    public int PathCount => m_paths.Count;

    /// <summary>Copies of the paths.</summary>
    public IReadOnlyList<Vector2[]> Paths => m_paths.Select(static p => (Vector2[])p.Clone()).ToList();

    /// <summary>A copy of path i; empty (with a warning) for an index out of range.</summary>
    public Vector2[] GetPath(int index)
    {
        if (index >= 0 && index < m_paths.Count) return (Vector2[])m_paths[index].Clone();
        Log.Warning($"PolygonCollider on '{SceneObject?.PathInScene}' has no path {index}.");
        return [];
    }

    /// <summary>Replaces path i, or adds one when i equals <see cref="PathCount"/>.</summary>
    public void SetPath(int index, Vector2[] points)
    {
        if (index < 0 || index > m_paths.Count)
        {
            Log.Warning($"PolygonCollider: path {index} cannot be set, there are {m_paths.Count} paths.");
            return;
        }
        if (!IsUsable(points)) return;
        var copy = (Vector2[])points.Clone();
        if (index == m_paths.Count) m_paths.Add(copy);
        else m_paths[index] = copy;
        PathsChanged();
    }

    /// <summary>Replaces all paths; unusable ones are left out with a warning.</summary>
    public void SetPaths(IReadOnlyList<Vector2[]> paths)
    {
        ReplacePaths(paths);
        PathsChanged();
    }

    /// <summary>Replaces all paths with ones already split by <see cref="ConvexDecomposition.Decompose"/>,
    /// so the split is not made again; pieces that are not such a split's are split anew (logged).</summary>
    public void SetPaths(IReadOnlyList<Vector2[]> paths, IReadOnlyList<Vector2[]> convexPieces)
    {
        ReplacePaths(paths);
        m_pieces = null;
        if (convexPieces.All(static p => p.Length >= 3 && p.Length <= ConvexDecomposition.MaxVertices && p.All(AetherMath.IsFinite)))
            m_pieces = convexPieces.Select(static p => (Vector2[])p.Clone()).ToList();
        else
            Log.Warning("PolygonCollider: the convex pieces handed in are not a split of its paths; they are split anew.");
        ShapeChanged();
    }

    /// <summary>How many convex fixtures the paths become.</summary>
    internal int ConvexPieceCount => Pieces.Count;

    private List<Vector2[]> Pieces => m_pieces ??= ConvexDecomposition.Decompose(m_paths);

    private void ReplacePaths(IReadOnlyList<Vector2[]> paths)
    {
        m_paths = new List<Vector2[]>(paths.Count);
        foreach (var p in paths)
            if (IsUsable(p)) m_paths.Add((Vector2[])p.Clone());
    }

    private void PathsChanged()
    {
        m_pieces = null;
        ShapeChanged();
    }

    private static bool IsUsable(Vector2[]? points)
    {
        if (points == null || points.Length < 3)
        {
            Log.Warning("PolygonCollider: a path needs at least 3 points; it is left out.");
            return false;
        }
        foreach (var p in points)
        {
            if (AetherMath.IsFinite(p)) continue;
            Log.Warning("PolygonCollider: a path with a point that is not finite is left out.");
            return false;
        }
        return true;
    }

    internal override void AddShapes(ShapeBuilder builder)
    {
        Span<Vector2> moved = stackalloc Vector2[ConvexDecomposition.MaxVertices];
        foreach (var piece in Pieces)
        {
            for (var i = 0; i < piece.Length; i++) moved[i] = piece[i] + Offset;
            builder.AddConvex(moved[..piece.Length]);
        }
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        base.CopyStateFrom(original, map);
        m_paths = ((PolygonCollider)original).m_paths.Select(static p => (Vector2[])p.Clone()).ToList();
    }
}
