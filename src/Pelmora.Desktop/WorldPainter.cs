using System.Numerics;
using System.Runtime.CompilerServices;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Raylib_cs;
using Camera = Pelmora.Platform.Rendering.Camera;
using Mesh = Pelmora.Platform.Rendering.Mesh;

namespace Pelmora.Desktop;

/// <summary>Draws what a camera sees: its background, then meshes, icons, fill pictures and texts by sorting
/// order and, within an order, farther (larger z) first.</summary>
internal sealed class WorldPainter(FontSet fonts, IconCache icons)
{
    private readonly ConditionalWeakTable<Mesh, int[]> m_outlines = new();
    // Kept from frame to frame, so a frame allocates no screen points.
    private Vector2[] m_points = new Vector2[64];

    public void Draw(Engine engine, Camera camera, int width, int height)
    {
        if (camera.ClearBackground) Raylib.ClearBackground(RaylibColors.From(camera.BackgroundColor));
        var k = camera.UnitsPerPixel(height);
        var renderers = engine.FindAll<Renderer>()
            .Where(r => r.IsActiveAndEnabled && (camera.CullingMask & (1u << r.SceneObject.Layer)) != 0)
            .OrderBy(r => r.SortingOrder).ThenByDescending(r => r.SceneObject.Position.Z);
        foreach (var r in renderers)
        {
            Vector2 ToScreen(Vector2 local) => camera.WorldToScreen(r.SceneObject.TransformPoint(local), width, height);
            var rotation = r.SceneObject.Rotation - camera.SceneObject.Rotation;
            switch (r)
            {
                case MeshRenderer { Mesh: { } mesh } m:
                    DrawMesh(mesh, m, ToScreen, k);
                    break;
                case IconRenderer icon:
                    var scale = Vector2.Abs(r.SceneObject.LossyScale);
                    icons.Draw(icon.Icon, ToScreen(Vector2.Zero), icon.Size * scale / k, rotation, icon.Color);
                    break;
                case ImageRenderer image when image.FillAmount > 0:
                    var imageSize = image.Size * Vector2.Abs(r.SceneObject.LossyScale) / k;
                    if (image.FillAmount >= 1) icons.Draw(image.Icon, ToScreen(Vector2.Zero), imageSize, rotation, image.Color);
                    // A partly filled picture is the pie of its fill, sweeping clockwise from the top.
                    else Raylib.DrawCircleSector(ToScreen(Vector2.Zero), MathF.Min(imageSize.X, imageSize.Y) / 2, -90 - rotation, -90 - rotation + 360 * image.FillAmount, 48, RaylibColors.From(image.Color));
                    break;
                case TextRenderer text when text.Text.Length > 0:
                    var size = text.Size * Math.Abs(r.SceneObject.LossyScale.Y) / k;
                    var extent = fonts.Measure(text.Text, size, text.FontFile);
                    var originX = text.Alignment switch { TextAlignment.Left => 0, TextAlignment.Right => extent.X, _ => extent.X / 2 };
                    fonts.Draw(text.Text, ToScreen(Vector2.Zero), new Vector2(originX, extent.Y / 2), -rotation, size, RaylibColors.From(text.Color), text.FontFile);
                    break;
            }
        }
    }

    private void DrawMesh(Mesh mesh, MeshRenderer renderer, Func<Vector2, Vector2> toScreen, float unitsPerPixel)
    {
        var vertices = mesh.Vertices;
        if (m_points.Length < vertices.Length) m_points = new Vector2[Math.Max(vertices.Length, 2 * m_points.Length)];
        var points = m_points;
        for (var i = 0; i < vertices.Length; i++) points[i] = toScreen(vertices[i]);
        var fill = RaylibColors.From(renderer.FillColor);
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
            Raylib.DrawTriangle(points[t[i]], points[t[i + 1]], points[t[i + 2]], fill);

        var edges = m_outlines.GetValue(mesh, OuterEdges);
        if (renderer.Material is not { OutlineColor: { } outline, OutlineWidth: > 0 } material)
        {
            if (EdgeSmoothing.Enabled)
                for (var i = 0; i < edges.Length; i += 3) EdgeSmoothing.EdgeRim(points[edges[i]], points[edges[i + 1]], points[edges[i + 2]], fill);
            return;
        }
        var width = material.OutlineWidth / unitsPerPixel;
        var color = RaylibColors.From(outline);
        for (var i = 0; i < edges.Length; i += 3)
        {
            if (EdgeSmoothing.Enabled)
            {
                EdgeSmoothing.Line(points[edges[i]], points[edges[i + 1]], width, color);
                EdgeSmoothing.Disc(points[edges[i]], width / 2, color);
                continue;
            }
            Raylib.DrawLineEx(points[edges[i]], points[edges[i + 1]], width, color);
            IconPainter.ScreenDisc(points[edges[i]], width / 2, color);
        }
    }

    /// <summary>The edges that only one triangle uses (the mesh's outlines and holes) as vertex
    /// indices in threes: the edge's two ends and its triangle's third corner, which is inside.</summary>
    private static int[] OuterEdges(Mesh mesh)
    {
        var uses = new Dictionary<(int, int), (int Count, int Opposite)>();
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
            for (var e = 0; e < 3; e++)
            {
                var a = t[i + e];
                var b = t[i + (e + 1) % 3];
                var key = a < b ? (a, b) : (b, a);
                uses[key] = (uses.GetValueOrDefault(key).Count + 1, t[i + (e + 2) % 3]);
            }
        return uses.Where(u => u.Value.Count == 1).SelectMany(u => new[] { u.Key.Item1, u.Key.Item2, u.Value.Opposite }).ToArray();
    }
}
