using System.Numerics;
using Raylib_cs;

namespace Pelmora.Desktop;

/// <summary>
/// Soft edges where the driver ignores the window's multisampling request (software renderers,
/// some virtual screens): shapes, outline lines and their round joints get a one-pixel rim that
/// fades from their colour to nothing, so strokes and outlines do not show stair steps.
/// </summary>
internal static class EdgeSmoothing
{
    /// <summary>Pixels a rim reaches out.</summary>
    private const float Rim = 1f;

    /// <summary>Whether the painters draw the rims: on when multisampling was found not to work.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Draws a slanted edge and reads it back: multisampling leaves part-covered pixels
    /// along it, a plain framebuffer only full and empty ones. Call inside a frame, before drawing.</summary>
    public static unsafe bool MultisamplingWorks(int width, int height)
    {
        Raylib.ClearBackground(Color.Black);
        var size = Math.Min(64, Math.Min(width, height));
        Raylib.DrawTriangle(new Vector2(0, 0), new Vector2(size * 0.3f, size), new Vector2(size, size), Color.White);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var pixels = (byte*)image.Data;
            var partial = 0;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var red = pixels[(y * image.Width + x) * 4];
                    if (red is > 24 and < 232) partial++;
                }
            return partial >= size / 4;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A rim along the edge <paramref name="a"/>–<paramref name="b"/> on the side away from <paramref name="inside"/>.</summary>
    public static void EdgeRim(Vector2 a, Vector2 b, Vector2 inside, Color color)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-6f) return;
        var normal = Vector2.Normalize(new Vector2(-along.Y, along.X));
        if (Vector2.Dot(normal, inside - a) > 0) normal = -normal;
        Band(a, b, a + normal * Rim, b + normal * Rim, color);
    }

    /// <summary>A line of <paramref name="width"/> pixels whose sides fade out over a pixel.</summary>
    public static void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-6f) return;
        var normal = Vector2.Normalize(new Vector2(-along.Y, along.X));
        var core = MathF.Max(0, width - Rim) / 2;
        if (core > 0) Raylib.DrawLineEx(a, b, core * 2, color);
        var inner = normal * core;
        var outer = normal * (core + Rim);
        Band(a + inner, b + inner, a + outer, b + outer, color);
        Band(a - inner, b - inner, a - outer, b - outer, color);
    }

    /// <summary>A filled circle whose edge fades out over a pixel.</summary>
    public static void Disc(Vector2 centre, float radius, Color color)
    {
        var core = MathF.Max(0, radius - Rim / 2);
        if (core > 0) Raylib.DrawCircleV(centre, core, color);
        var segments = Math.Clamp((int)MathF.Ceiling(radius * 1.5f), 8, 48);
        var previous = centre + new Vector2(1, 0);
        for (var i = 1; i <= segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var last = previous - centre;
            Band(centre + last * core, centre + direction * core, centre + last * (core + Rim), centre + direction * (core + Rim), color);
            previous = centre + direction;
        }
    }

    /// <summary>The quad between the inner edge (in the colour) and the outer one (transparent).</summary>
    private static void Band(Vector2 innerA, Vector2 innerB, Vector2 outerA, Vector2 outerB, Color color)
    {
        var clear = color with { A = 0 };
        Triangle(innerA, color, innerB, color, outerB, clear);
        Triangle(innerA, color, outerB, clear, outerA, clear);
    }

    // Raylib culls triangles wound the other way round on screen: put every one the same way.
    private static void Triangle(Vector2 p1, Color c1, Vector2 p2, Color c2, Vector2 p3, Color c3)
    {
        var cross = (p2.X - p1.X) * (p3.Y - p1.Y) - (p2.Y - p1.Y) * (p3.X - p1.X);
        if (cross > 0) (p2, c2, p3, c3) = (p3, c3, p2, c2);
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(p1, c1);
        Vertex(p2, c2);
        Vertex(p3, c3);
        Rlgl.End();
    }

    private static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
