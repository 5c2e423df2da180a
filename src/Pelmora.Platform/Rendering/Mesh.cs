using System.Numerics;
using Pelmora.Platform.Physics;

namespace Pelmora.Platform.Rendering;

/// <summary>Triangles in an object's local space: vertices and three indices per triangle.</summary>
public sealed class Mesh
{
    public Mesh(Vector2[] vertices, int[] triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        foreach (var i in triangles)
            if (i < 0 || i >= vertices.Length) throw new ArgumentException("A triangle index is out of range.", nameof(triangles));
        Vertices = vertices;
        Triangles = triangles;
        if (vertices.Length > 0)
        {
            var min = vertices[0];
            var max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector2.Min(min, v);
                max = Vector2.Max(max, v);
            }
            BoundsMin = min;
            BoundsMax = max;
        }
    }

    /// <summary>The filled area of outlines and holes (a path inside another is a hole). Shares the
    /// colliders' split, so paths that touch or cross themselves fill as they collide. Pieces share
    /// their corners, so inner edges stay inner (outlines are drawn along unshared edges).</summary>
    public static Mesh FromOutlines(IReadOnlyList<Vector2[]> paths)
    {
        var vertices = new List<Vector2>();
        var index = new Dictionary<Vector2, int>();
        var triangles = new List<int>();
        foreach (var piece in ConvexDecomposition.Decompose(paths))
        {
            var corners = new int[piece.Length];
            for (var i = 0; i < piece.Length; i++)
            {
                if (!index.TryGetValue(piece[i], out corners[i]))
                {
                    corners[i] = index[piece[i]] = vertices.Count;
                    vertices.Add(piece[i]);
                }
            }
            for (var i = 2; i < corners.Length; i++) triangles.AddRange([corners[0], corners[i - 1], corners[i]]);
        }
        return new Mesh([.. vertices], [.. triangles]);
    }

    public Vector2[] Vertices { get; }
    public int[] Triangles { get; }
    public Vector2 BoundsMin { get; }
    public Vector2 BoundsMax { get; }
}
