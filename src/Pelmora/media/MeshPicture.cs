/*
 * Both entry points gather coloured triangles in world coordinates into one list, and Paint turns
 * that list into an image. Collect fills the list by walking an object tree, carrying position,
 * rotation and scale down from parent to child. Paint sorts the triangles, maps them onto a grid
 * finer than the picture, has Fill blend them one by one, then averages the grid down to pixels.
 * Everything lives in locals, so calls share no state.
 */
using System.Numerics;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Media;

/// <summary>
/// Paints object templates into pictures off-screen, with no window and no scene: the editor
/// palette's picture of each template, and the community browser's thumbnail of a level (its
/// objects, from their templates, over the play area). Triangles of every mesh are filled with
/// 2 × 2 samples a pixel; icons and texts are left out.
/// </summary>
public static class MeshPicture
{
    /// <summary>
    /// Samples along each axis, so a 64 pixel square is drawn on a 128 by 128 grid and four cells
    /// make one pixel.
    /// </summary>
    private const int Samples = 2;

    /// <summary>The template alone, fitted into a square of <paramref name="size"/> pixels.</summary>
    public static RgbaImage OfTemplate(SceneObject template, int size)
    {
        var triangles = new List<Triangle>();
        Collect(template, Vector2.Zero, 0, Vector2.One, triangles, root: true);
        // The bounds start inside out so that the first corner replaces both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in triangles)
            foreach (var p in new[] { t.A, t.B, t.C })
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        // Without triangles the bounds still hold their starting extremes, so the method must
        // return before using them.
        if (triangles.Count == 0) return new RgbaImage(size, size);
        var centre = (min + max) / 2;
        // Half the longer side plus a tenth as margin, used on both axes to keep proportions: a 4
        // by 2 shape gets a view 4.4 units square.
        var half = MathF.Max(max.X - min.X, max.Y - min.Y) / 2 * 1.1f;
        return Paint(triangles, size, size, centre - new Vector2(half), centre + new Vector2(half), Color.Clear);
    }

    /// <summary>A level's objects within the world rectangle (<paramref name="min"/>, <paramref name="max"/>), over <paramref name="background"/>.</summary>
    public static RgbaImage OfLevel(TouchDrawLevel level, Func<string, SceneObject?> templates, int width, int height, Vector2 min, Vector2 max, Color background,
        IEnumerable<(Vector2 Centre, Vector2 Size, Color Color)>? frame = null)
    {
        var triangles = new List<Triangle>();
        foreach (var (centre, size, color) in frame ?? [])
        {
            var h = size / 2;
            // The lowest order, together with being added first, puts these rectangles beneath the
            // level's objects.
            AddQuad(triangles, centre - h, centre + new Vector2(h.X, -h.Y), centre + h, centre + new Vector2(-h.X, h.Y), color, int.MinValue);
        }
        // A record whose name yields no template is skipped. Its angle is negated because it
        // counts the opposite way to the rotation Collect expects.
        foreach (var record in level.ObjectList)
            if (templates(record.ObjectName) is { } template) Collect(template, record.Position, -record.Rotation, Vector2.One, triangles, root: true);
        return Paint(triangles, width, height, min, max, background);
    }

    /// <summary>
    /// Index is the list's length when the triangle was added; it settles ties in Order.
    /// </summary>
    private readonly record struct Triangle(Vector2 A, Vector2 B, Vector2 C, Color Color, int Order, int Index);

    private static void AddQuad(List<Triangle> into, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color, int order)
    {
        into.Add(new Triangle(a, b, c, color, order, into.Count));
        into.Add(new Triangle(a, c, d, color, order, into.Count));
    }

    /// <summary>The meshes of <paramref name="o"/> and its active children, placed by the parents' transforms.</summary>
    private static void Collect(SceneObject o, Vector2 position, float rotation, Vector2 scale, List<Triangle> into, bool root)
    {
        // A root's own place is the record's; below it each object's local transform counts.
        if (!root)
        {
            // An inactive child drops out with its whole subtree. The root is not tested, so an
            // inactive template is still painted.
            if (!o.ActiveSelf) return;
            var local = o.LocalPosition;
            // This must use the parent's rotation and scale, before this object's own are added
            // below. A child offset of (1, 0) under an unrotated parent at (10, 0) with scale 2
            // lands at (12, 0).
            position += SceneObject.Rotate(new Vector2(local.X, local.Y) * scale, rotation);
        }
        rotation += o.LocalRotation;
        scale *= o.LocalScale;
        foreach (var renderer in o.GetComponents<MeshRenderer>())
        {
            if (!renderer.Enabled || renderer.Mesh is not { } mesh) continue;
            var v = mesh.Vertices.Select(p => position + SceneObject.Rotate(p * scale, rotation)).ToArray();
            var tris = mesh.Triangles;
            // One or two leftover indices at the end make no triangle.
            for (var i = 0; i + 2 < tris.Length; i += 3)
                into.Add(new Triangle(v[tris[i]], v[tris[i + 1]], v[tris[i + 2]], renderer.FillColor, renderer.SortingOrder, into.Count));
        }
        foreach (var child in o.Children) Collect(child, position, rotation, scale, into, root: false);
    }

    private static RgbaImage Paint(List<Triangle> triangles, int width, int height, Vector2 min, Vector2 max, Color background)
    {
        var w = width * Samples;
        var h = height * Samples;
        var buffer = new Vector4[w * h];
        Array.Fill(buffer, new Vector4(background.R, background.G, background.B, background.A));
        // Each axis has its own scale, so a rectangle of other proportions than the picture is
        // stretched. The rectangle must have width and height, as both are divisors.
        var toPixels = new Vector2(w / (max.X - min.X), h / (max.Y - min.Y));
        // There is no depth buffer: what is painted later covers what came before.
        foreach (var t in triangles.OrderBy(t => t.Order).ThenBy(t => t.Index))
        {
            // Row 0 is the top of the picture.
            Vector2 Map(Vector2 p) => new((p.X - min.X) * toPixels.X, (max.Y - p.Y) * toPixels.Y);
            Fill(buffer, w, h, Map(t.A), Map(t.B), Map(t.C), t.Color);
        }
        var image = new RgbaImage(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Averaging the cells smooths edges: opaque white on two of four cells over black
                // gives 0.5, stored as 128.
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++) sum += buffer[(y * Samples + sy) * w + x * Samples + sx];
                sum /= Samples * Samples;
                var i = (y * width + x) * 4;
                image.Pixels[i] = Byte(sum.X);
                image.Pixels[i + 1] = Byte(sum.Y);
                image.Pixels[i + 2] = Byte(sum.Z);
                image.Pixels[i + 3] = Byte(sum.W);
            }
        return image;
    }

    /// <summary>
    /// Clamping before the cast keeps a value above 1 from wrapping: 1.2 gives 306, stored as 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    private static void Fill(Vector4[] buffer, int w, int h, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Twice the signed area. Dividing by it below makes the weights positive inside for either
        // winding; a triangle with almost no area is left out, as it would divide by nearly zero.
        var area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-6f) return;
        // The bounding box is cut to the grid; for a triangle wholly outside, a start passes its
        // end and the loops do not run.
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var source = new Vector4(color.R, color.G, color.B, 1);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Each weight tells on which side of an edge the cell's centre lies. For (0,0),
                // (4,0), (0,4) and the centre (1.5,1.5) they are 0.375, 0.25 and 0.375, so it is
                // inside; zero, on an edge, counts as inside too.
                var w0 = Cross(b - a, p - a) / area;
                var w1 = Cross(c - b, p - b) / area;
                var w2 = Cross(a - c, p - c) / area;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                ref var d = ref buffer[y * w + x];
                // Straight alpha over what is there.
                var alpha = color.A + d.W * (1 - color.A);
                // Dividing by the resulting alpha keeps the stored colour unweighted:
                // half-transparent red over opaque white gives (1, 0.5, 0.5), over a clear cell
                // pure red at alpha 0.5.
                var rgb = alpha > 0 ? (new Vector3(source.X, source.Y, source.Z) * color.A + new Vector3(d.X, d.Y, d.Z) * d.W * (1 - color.A)) / alpha : Vector3.Zero;
                d = new Vector4(rgb, alpha);
            }
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
