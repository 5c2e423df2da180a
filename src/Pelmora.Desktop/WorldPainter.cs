using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    private readonly ConditionalWeakTable<Mesh, Outline> m_outlines = new();
    // Kept from frame to frame, so a frame allocates no screen points and no sort.
    private Vector2[] m_points = new Vector2[64];
    private readonly List<Renderer> m_renderers = new();
    private DrawKey[] m_keys = new DrawKey[64];
    private Renderer[] m_order = new Renderer[64];

    public void Draw(Engine engine, Camera camera, int width, int height)
    {
        if (camera.ClearBackground) Raylib.ClearBackground(RaylibColors.From(camera.BackgroundColor));
        var k = camera.UnitsPerPixel(height);
        var count = Sorted(engine, camera);
        for (var n = 0; n < count; n++)
        {
            var r = m_order[n];
            var view = new View(camera, r.SceneObject, width, height);
            var rotation = r.SceneObject.Rotation - camera.SceneObject.Rotation;
            switch (r)
            {
                case MeshRenderer { Mesh: { } mesh } m:
                    DrawMesh(mesh, m, view, k);
                    break;
                case IconRenderer icon:
                    var scale = Vector2.Abs(r.SceneObject.LossyScale);
                    icons.Draw(icon.Icon, view.ToScreen(Vector2.Zero), icon.Size * scale / k, rotation, icon.Color);
                    break;
                case ImageRenderer image when image.FillAmount > 0:
                    var imageSize = image.Size * Vector2.Abs(r.SceneObject.LossyScale) / k;
                    if (image.FillAmount >= 1) icons.Draw(image.Icon, view.ToScreen(Vector2.Zero), imageSize, rotation, image.Color);
                    // A partly filled picture is the pie of its fill, sweeping clockwise from the top.
                    else Raylib.DrawCircleSector(view.ToScreen(Vector2.Zero), MathF.Min(imageSize.X, imageSize.Y) / 2, -90 - rotation, -90 - rotation + 360 * image.FillAmount, 48, RaylibColors.From(image.Color));
                    break;
                case TextRenderer text when text.Text.Length > 0:
                    var size = text.Size * Math.Abs(r.SceneObject.LossyScale.Y) / k;
                    var extent = fonts.Measure(text.Text, size, text.FontFile);
                    var originX = text.Alignment switch { TextAlignment.Left => 0, TextAlignment.Right => extent.X, _ => extent.X / 2 };
                    fonts.Draw(text.Text, view.ToScreen(Vector2.Zero), new Vector2(originX, extent.Y / 2), -rotation, size, RaylibColors.From(text.Color), text.FontFile);
                    break;
            }
        }
    }

    /// <summary>The renderers the camera sees into <see cref="m_order"/>, by sorting order and
    /// then farther first, ties in scene order; their count.</summary>
    private int Sorted(Engine engine, Camera camera)
    {
        engine.FindAll(m_renderers);
        var count = 0;
        foreach (var r in m_renderers)
        {
            if (!r.IsActiveAndEnabled || (camera.CullingMask & (1u << r.SceneObject.Layer)) == 0) continue;
            if (m_keys.Length <= count)
            {
                Array.Resize(ref m_keys, 2 * m_keys.Length);
                Array.Resize(ref m_order, m_keys.Length);
            }
            m_keys[count] = new DrawKey(r.SortingOrder, r.SceneObject.Position.Z, count);
            m_order[count++] = r;
        }
        Array.Sort(m_keys, m_order, 0, count);
        Array.Clear(m_order, count, m_order.Length - count);
        m_renderers.Clear();
        return count;
    }

    private void DrawMesh(Mesh mesh, MeshRenderer renderer, View view, float unitsPerPixel)
    {
        var vertices = mesh.Vertices;
        if (m_points.Length < vertices.Length) m_points = new Vector2[Math.Max(vertices.Length, 2 * m_points.Length)];
        var points = m_points;
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = points[i] = view.ToScreen(vertices[i]);
            (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        }
        var outlined = renderer.Material is { OutlineColor: not null, OutlineWidth: > 0 };
        var width = outlined ? renderer.Material!.OutlineWidth / unitsPerPixel : 0;
        // Out of the window, or nothing to see (an unlit flash): under a software GL even a
        // clear triangle over the screen costs a layer of pixels.
        var reach = new Vector2(width + 2);
        if (max.X + reach.X < 0 || max.Y + reach.Y < 0 || min.X - reach.X > view.Width || min.Y - reach.Y > view.Height) return;
        var fill = RaylibColors.From(renderer.FillColor);
        if (fill.A == 0 && !outlined) return;
        var t = mesh.Triangles;
        if (fill.A > 0)
            for (var i = 0; i + 2 < t.Length; i += 3)
                EdgeSmoothing.Triangle(points[t[i]], points[t[i + 1]], points[t[i + 2]], fill);

        var outline = m_outlines.GetValue(mesh, Outline.Of);
        var edges = outline.Edges;
        if (!outlined)
        {
            if (EdgeSmoothing.Enabled)
                for (var i = 0; i < edges.Length; i += 3) EdgeSmoothing.EdgeRim(points[edges[i]], points[edges[i + 1]], points[edges[i + 2]], fill);
            return;
        }
        var color = RaylibColors.From(renderer.Material!.OutlineColor!.Value);
        for (var i = 0; i < edges.Length; i += 3)
        {
            if (EdgeSmoothing.Enabled) EdgeSmoothing.Line(points[edges[i]], points[edges[i + 1]], width, color);
            else Raylib.DrawLineEx(points[edges[i]], points[edges[i + 1]], width, color);
        }
        foreach (var corner in outline.Corners)
        {
            if (EdgeSmoothing.Enabled) EdgeSmoothing.Disc(points[corner], width / 2, color);
            else IconPainter.ScreenDisc(points[corner], width / 2, color);
        }
    }

    /// <summary>A mesh's outlines and holes: the edges only one triangle uses, as vertex indices
    /// in threes (the edge's two ends and its triangle's third corner, which is inside), and the
    /// outline's corners that need a round joint: where it turns by more than a few degrees (a
    /// drawn stroke's outline turns a little at each of its many points, where the lines' own
    /// ends already meet) or does not simply pass through.</summary>
    private sealed class Outline(int[] edges, int[] corners)
    {
        private static readonly float s_straight = MathF.Cos(10 * MathF.PI / 180);

        public int[] Edges { get; } = edges;
        public int[] Corners { get; } = corners;

        public static Outline Of(Mesh mesh)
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
            var outer = uses.Where(u => u.Value.Count == 1).ToList();
            var ends = new Dictionary<int, List<int>>();
            foreach (var ((a, b), _) in outer)
            {
                (CollectionsMarshal.GetValueRefOrAddDefault(ends, a, out _) ??= []).Add(b);
                (CollectionsMarshal.GetValueRefOrAddDefault(ends, b, out _) ??= []).Add(a);
            }
            var v = mesh.Vertices;
            var corners = ends.Where(e => e.Value.Count != 2 || Turns(v[e.Value[0]], v[e.Key], v[e.Value[1]])).Select(e => e.Key).ToArray();
            return new Outline(outer.SelectMany(u => new[] { u.Key.Item1, u.Key.Item2, u.Value.Opposite }).ToArray(), corners);
        }

        private static bool Turns(Vector2 before, Vector2 at, Vector2 after)
        {
            var (inward, outward) = (at - before, after - at);
            if (inward.LengthSquared() < 1e-12f || outward.LengthSquared() < 1e-12f) return true;
            return Vector2.Dot(Vector2.Normalize(inward), Vector2.Normalize(outward)) < s_straight;
        }
    }

    /// <summary>A renderer's place in the drawing order: lower sorting orders first, then larger z, then scene order.</summary>
    private readonly record struct DrawKey(int Order, float Z, int Index) : IComparable<DrawKey>
    {
        public int CompareTo(DrawKey other)
        {
            if (Order != other.Order) return Order.CompareTo(other.Order);
            if (Z != other.Z) return other.Z.CompareTo(Z);
            return Index.CompareTo(other.Index);
        }
    }

    /// <summary>Where an object's local points fall on screen through a camera.</summary>
    private readonly struct View(Camera camera, SceneObject target, int width, int height)
    {
        public int Width => width;
        public int Height => height;

        public Vector2 ToScreen(Vector2 local) => camera.WorldToScreen(target.TransformPoint(local), width, height);
    }
}
