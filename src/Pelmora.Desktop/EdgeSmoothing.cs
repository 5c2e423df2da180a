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

    /// <summary>Whether the painters draw the rims: on where nothing multisamples what they draw.</summary>
    public static bool Enabled { get; set; }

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
        var segments = Math.Clamp((int)MathF.Ceiling(radius * 1.5f), 8, 48);
        var previous = centre + new Vector2(1, 0);
        for (var i = 1; i <= segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var last = previous - centre;
            if (core > 0) Triangle(centre, centre + last * core, centre + direction * core, color);
            Band(centre + last * core, centre + direction * core, centre + last * (core + Rim), centre + direction * (core + Rim), color);
            previous = centre + direction;
        }
    }

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> (at least a pixel),
    /// filled, its edge fading out over a pixel.</summary>
    public static void RoundedRectangle(Rectangle rec, float radius, Color color)
    {
        var corners = Corners(rec, radius, out var steps);
        var core = radius - Rim / 2;
        var middle = new Vector2(rec.X + rec.Width / 2, rec.Y + rec.Height / 2);
        var count = 4 * (steps + 1);
        var previous = count - 1;
        for (var i = 0; i < count; i++)
        {
            var (a, b) = (Around(corners, previous, steps, core), Around(corners, i, steps, core));
            Triangle(middle, color, a, color, b, color);
            Band(a, b, Around(corners, previous, steps, core + Rim), Around(corners, i, steps, core + Rim), color);
            previous = i;
        }
    }

    /// <summary>A line of <paramref name="width"/> pixels along the edge of a rectangle with
    /// corners rounded by <paramref name="radius"/> (more than half the width), centred on it,
    /// both its sides fading out over a pixel.</summary>
    public static void RoundedRectangleLines(Rectangle rec, float radius, float width, Color color)
    {
        var corners = Corners(rec, radius, out var steps);
        var inner = radius - width / 2 + Rim / 2;
        var outer = radius + width / 2 - Rim / 2;
        var count = 4 * (steps + 1);
        var previous = count - 1;
        for (var i = 0; i < count; i++)
        {
            if (outer > inner)
                Band(Around(corners, previous, steps, inner), Around(corners, i, steps, inner), Around(corners, previous, steps, outer), Around(corners, i, steps, outer), color, color);
            Band(Around(corners, previous, steps, outer), Around(corners, i, steps, outer), Around(corners, previous, steps, outer + Rim), Around(corners, i, steps, outer + Rim), color);
            Band(Around(corners, previous, steps, inner), Around(corners, i, steps, inner), Around(corners, previous, steps, inner - Rim), Around(corners, i, steps, inner - Rim), color);
            previous = i;
        }
    }

    /// <summary>The centres of a rounded rectangle's corner arcs, clockwise on screen from the
    /// top left, and the steps each arc takes.</summary>
    private static CornerCentres Corners(Rectangle rec, float radius, out int steps)
    {
        steps = Math.Max(2, IconPainter.Sides(radius) / 4);
        return new CornerCentres(new Vector2(rec.X + radius, rec.Y + radius), new Vector2(rec.X + rec.Width - radius, rec.Y + rec.Height - radius));
    }

    /// <summary>Point <paramref name="i"/> of the contour <paramref name="distance"/> out from the corners' centres.</summary>
    private static Vector2 Around(CornerCentres corners, int i, int steps, float distance)
    {
        var corner = i / (steps + 1);
        var angle = MathF.PI * (1 + corner * 0.5f + 0.5f * (i % (steps + 1)) / steps);
        var centre = corner switch
        {
            0 => corners.TopLeft,
            1 => new Vector2(corners.BottomRight.X, corners.TopLeft.Y),
            2 => corners.BottomRight,
            _ => new Vector2(corners.TopLeft.X, corners.BottomRight.Y),
        };
        var (sin, cos) = MathF.SinCos(angle);
        return centre + new Vector2(cos, sin) * distance;
    }

    private readonly record struct CornerCentres(Vector2 TopLeft, Vector2 BottomRight);

    /// <summary>The quad between the inner edge (in the colour) and the outer one (transparent).</summary>
    private static void Band(Vector2 innerA, Vector2 innerB, Vector2 outerA, Vector2 outerB, Color color) =>
        Band(innerA, innerB, outerA, outerB, color, color with { A = 0 });

    private static void Band(Vector2 innerA, Vector2 innerB, Vector2 outerA, Vector2 outerB, Color inner, Color outer)
    {
        Triangle(innerA, inner, innerB, inner, outerB, outer);
        Triangle(innerA, inner, outerB, outer, outerA, outer);
    }

    /// <summary>A triangle of one colour, drawn as the rims are: Raylib's own shapes go in as quads,
    /// and each switch between the two starts a draw call of its own, which under a software GL
    /// costs as much as many triangles.</summary>
    public static void Triangle(Vector2 p1, Vector2 p2, Vector2 p3, Color color) => Triangle(p1, color, p2, color, p3, color);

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
