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
    /// colliders' split, so paths that touch or cross themselves fill as they collide.</summary>
    public static Mesh FromOutlines(IReadOnlyList<Vector2[]> paths)
    {
        var vertices = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var piece in ConvexDecomposition.Decompose(paths))
        {
            var first = vertices.Count;
            vertices.AddRange(piece);
            for (var i = 2; i < piece.Length; i++) triangles.AddRange([first, first + i - 1, first + i]);
        }
        return new Mesh([.. vertices], [.. triangles]);
    }

    public Vector2[] Vertices { get; }
    public int[] Triangles { get; }
    public Vector2 BoundsMin { get; }
    public Vector2 BoundsMax { get; }
}
