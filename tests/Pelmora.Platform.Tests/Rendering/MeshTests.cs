/*
 * Counts how many triangles of a Mesh.FromOutlines result use each edge, for a notched outline
 * with a rectangular hole. An edge used once must have both ends on an outline, and there must be
 * 7 + 4 = 11 such edges, as a closed outline has as many edges as corners.
 */
using System.Numerics;
using Pelmora.Platform.Rendering;

namespace Pelmora.Platform.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void An_outline_mesh_has_unshared_edges_only_along_its_outline_and_holes()
    {
        // Renderers outline a mesh along the edges only one triangle uses.
        var notched = new[] { new Vector2(-1, -0.8f), new(1, -0.8f), new(1, 0.8f), new(0.35f, 0.8f), new(0, 0.25f), new(-0.35f, 0.8f), new(-1, 0.8f) };
        var hole = new[] { new Vector2(-0.4f, -0.5f), new(-0.4f, -0.1f), new(0.4f, -0.1f), new(0.4f, -0.5f) };
        var mesh = Mesh.FromOutlines([notched, hole]);

        var uses = new Dictionary<(Vector2, Vector2), int>();
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
            for (var k = 0; k < 3; k++)
            {
                var a = mesh.Vertices[mesh.Triangles[i + k]];
                var b = mesh.Vertices[mesh.Triangles[i + (k + 1) % 3]];
                // Two triangles may run along a shared edge in opposite directions, so its ends
                // are ordered by X, then Y; otherwise (a, b) and (b, a) would count as two edges.
                var edge = a.X < b.X || (a.X == b.X && a.Y < b.Y) ? (a, b) : (b, a);
                uses[edge] = uses.GetValueOrDefault(edge) + 1;
            }

        // Corners come back on the colliders' fine grid, not bit for bit.
        bool OnOutline(Vector2 v) => notched.Concat(hole).Any(p => Vector2.Distance(p, v) < 1e-3f);
        var unshared = uses.Where(e => e.Value == 1).Select(e => e.Key).ToList();
        Assert.Equal(notched.Length + hole.Length, unshared.Count);
        Assert.All(unshared, e => Assert.True(OnOutline(e.Item1) && OnOutline(e.Item2), $"inner edge {e} is unshared"));
    }
}
