using System.Numerics;
using Pelmora.Platform.Rendering;
using Pelmora.UI;
using Raylib_cs;
using Color = Pelmora.Platform.Rendering.Color;

namespace Pelmora.Desktop;

/// <summary>
/// Draws the vector icons with Raylib primitives. Each icon is drawn in a unit box (−0.5 to 0.5,
/// y up), mapped to a centre, a size in pixels and a rotation (degrees counter-clockwise).
/// Cut-outs (keyholes, a gear's hub) are a darker shade of the icon's colour. Under a software
/// GL every triangle costs the drawing thread its setup, so arcs are one band with caps only at
/// their ends, and discs have as many sides as their size in pixels needs.
/// </summary>
internal readonly struct IconPainter
{
    private const float Stroke = 0.13f;
    /// <summary>How far, in pixels, a disc's sides may fall inside its circle.</summary>
    private const float RoundError = 0.25f;
    // Drawing happens on one thread; the points of a band or a fan are put together here.
    private static readonly Vector2[] s_points = new Vector2[2 * (MaxArcSteps + 1)];
    private const int MaxArcSteps = 120;
    private readonly Vector2 m_centre;
    private readonly Vector2 m_size;
    private readonly float m_cos, m_sin;
    private readonly Raylib_cs.Color m_color, m_shade;

    private IconPainter(Vector2 centre, Vector2 size, float rotation, Color color)
    {
        m_centre = centre;
        m_size = size;
        (m_sin, m_cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        m_color = RaylibColors.From(color);
        m_shade = RaylibColors.From(Color.Lerp(color, Color.Black, 0.45f) with { A = color.A });
    }

    /// <summary>Whether the icon has parts in colours of its own, not shades of the colour it is drawn in.</summary>
    public static bool HasOwnColours(IconId icon) => icon == IconShape.Magnet;

    public static void Draw(IconId icon, Vector2 centre, Vector2 size, float rotation, Color color)
    {
        if (icon.IsNone || size.X <= 0 || size.Y <= 0) return;
        new IconPainter(centre, size, rotation, color).Draw(icon);
    }

    private void Draw(IconId icon)
    {
        switch (icon.Name)
        {
            case nameof(IconShape.Circle): Disc(Vector2.Zero, 0.5f); break;
            case nameof(IconShape.Ring): Arc(Vector2.Zero, 0.43f, 0, 360, Stroke); break;
            case nameof(IconShape.Square): Fill(new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)); break;
            case nameof(IconShape.RoundedSquare): RoundedBox(Vector2.Zero, new Vector2(1), 0.18f, m_color); break;
            case nameof(IconShape.Triangle): Fill(new(0, 0.45f), new(-0.5f, -0.42f), new(0.5f, -0.42f)); break;
            case nameof(IconShape.Star): Star(); break;
            case nameof(IconShape.Lock):
                Arc(new Vector2(0, 0.1f), 0.22f, 0, 180, Stroke);
                Line(new(-0.22f, 0.1f), new(-0.22f, -0.05f), Stroke);
                Line(new(0.22f, 0.1f), new(0.22f, -0.05f), Stroke);
                RoundedBox(new Vector2(0, -0.22f), new Vector2(0.72f, 0.56f), 0.08f, m_color);
                Disc(new Vector2(0, -0.17f), 0.08f, m_shade);
                Line(new(0, -0.2f), new(0, -0.36f), 0.07f, m_shade);
                break;
            case nameof(IconShape.ArrowLeft): Arrow(-1); break;
            case nameof(IconShape.ArrowRight): Arrow(1); break;
            case nameof(IconShape.Check): Polyline(Stroke * 1.2f, new(-0.38f, 0.02f), new(-0.12f, -0.26f), new(0.4f, 0.3f)); break;
            case nameof(IconShape.Cross):
                Line(new(-0.34f, -0.34f), new(0.34f, 0.34f), Stroke * 1.2f);
                Line(new(-0.34f, 0.34f), new(0.34f, -0.34f), Stroke * 1.2f);
                break;
            case nameof(IconShape.Play): Fill(new(-0.3f, 0.42f), new(-0.3f, -0.42f), new(0.42f, 0)); break;
            case nameof(IconShape.Pause):
                RoundedBox(new Vector2(-0.19f, 0), new Vector2(0.22f, 0.8f), 0.04f, m_color);
                RoundedBox(new Vector2(0.19f, 0), new Vector2(0.22f, 0.8f), 0.04f, m_color);
                break;
            case nameof(IconShape.Retry):
                Arc(Vector2.Zero, 0.32f, 110, 400, Stroke);
                Fill(Polar(0.32f, 110) + new Vector2(0.2f, 0.05f), Polar(0.32f, 110) + new Vector2(-0.08f, 0.2f), Polar(0.32f, 110) + new Vector2(-0.06f, -0.14f));
                break;
            case nameof(IconShape.Menu):
                for (var y = -0.3f; y <= 0.31f; y += 0.3f) Line(new(-0.38f, y), new(0.38f, y), Stroke);
                break;
            case nameof(IconShape.Gear): Gear(); break;
            case nameof(IconShape.Magnet):
                Arc(new Vector2(0, -0.02f), 0.26f, 180, 360, 0.2f);
                Line(new(-0.26f, -0.02f), new(-0.26f, 0.26f), 0.2f, round: false);
                Line(new(0.26f, -0.02f), new(0.26f, 0.26f), 0.2f, round: false);
                var tip = RaylibColors.From(new Color(0.92f, 0.92f, 0.94f, m_color.A / 255f));
                Line(new(-0.26f, 0.26f), new(-0.26f, 0.44f), 0.2f, tip, round: false);
                Line(new(0.26f, 0.26f), new(0.26f, 0.44f), 0.2f, tip, round: false);
                break;
            case nameof(IconShape.Hand):
                RoundedBox(new Vector2(0.02f, -0.18f), new Vector2(0.56f, 0.52f), 0.14f, m_color);
                for (var i = 0; i < 4; i++) Line(new(-0.19f + i * 0.14f, -0.05f), new(-0.19f + i * 0.14f, 0.3f - Math.Abs(i - 1.3f) * 0.06f), 0.11f);
                Line(new(-0.24f, -0.2f), new(-0.42f, 0.02f), 0.12f);
                break;
            case nameof(IconShape.Note):
                Disc(new Vector2(-0.14f, -0.3f), 0.15f);
                Line(new(0.0f, -0.3f), new(0.0f, 0.42f), 0.08f);
                Polyline(0.09f, new(0.0f, 0.42f), new(0.28f, 0.26f), new(0.28f, 0.1f));
                break;
            case nameof(IconShape.Globe):
                Arc(Vector2.Zero, 0.44f, 0, 360, 0.08f);
                Ellipse(0.18f, 0.44f, 0.07f);
                Line(new(-0.44f, 0), new(0.44f, 0), 0.07f, round: false);
                Line(new(-0.36f, 0.22f), new(0.36f, 0.22f), 0.06f, round: false);
                Line(new(-0.36f, -0.22f), new(0.36f, -0.22f), 0.06f, round: false);
                break;
            case nameof(IconShape.Trophy):
                Fill(new(-0.3f, 0.42f), new(0.3f, 0.42f), new(0.2f, 0.02f), new(0.08f, -0.06f), new(-0.08f, -0.06f), new(-0.2f, 0.02f));
                Arc(new Vector2(-0.3f, 0.24f), 0.12f, 90, 270, 0.07f);
                Arc(new Vector2(0.3f, 0.24f), 0.12f, -90, 90, 0.07f);
                Fill(new(-0.06f, -0.06f), new(0.06f, -0.06f), new(0.06f, -0.3f), new(-0.06f, -0.3f));
                RoundedBox(new Vector2(0, -0.38f), new Vector2(0.44f, 0.12f), 0.03f, m_color);
                break;
            case nameof(IconShape.Pencil): Pencil(); break;
        }
    }

    private Vector2 P(Vector2 unit)
    {
        var x = unit.X * m_size.X;
        var y = unit.Y * m_size.Y;
        // y up in the box, y down on screen; counter-clockwise turns on screen.
        return m_centre + new Vector2(x * m_cos - y * m_sin, -(x * m_sin + y * m_cos));
    }

    private float Px(float unit) => unit * Math.Min(m_size.X, m_size.Y);

    private static Vector2 Polar(float r, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(c * r, s * r);
    }

    private void Disc(Vector2 c, float r) => Disc(c, r, m_color);
    private void Disc(Vector2 c, float r, Raylib_cs.Color color) => ScreenDisc(P(c), Px(r), color);

    internal static void ScreenDisc(Vector2 centre, float radius, Raylib_cs.Color color) =>
        Raylib.DrawCircleSector(centre, radius, 0, 360, Sides(radius), color);

    /// <summary>Sides of a polygon that stays within <see cref="RoundError"/> pixels of a circle.</summary>
    internal static int Sides(float radius)
    {
        if (radius <= RoundError * 2) return 4;
        var sides = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1 - RoundError / radius));
        return Math.Clamp(sides, 6, 96);
    }

    /// <summary>A convex polygon.</summary>
    private void Fill(params Vector2[] points) => FillWith(m_color, points);

    private void FillWith(Raylib_cs.Color color, params Vector2[] points)
    {
        for (var i = 0; i < points.Length; i++) s_points[i] = P(points[i]);
        Raylib.DrawTriangleFan(s_points, points.Length, color);
    }

    private void Line(Vector2 a, Vector2 b, float width, bool round = true) => Line(a, b, width, m_color, round);

    private void Line(Vector2 a, Vector2 b, float width, Raylib_cs.Color color, bool round = true)
    {
        Raylib.DrawLineEx(P(a), P(b), Px(width), color);
        if (!round) return;
        ScreenDisc(P(a), Px(width) / 2, color);
        ScreenDisc(P(b), Px(width) / 2, color);
    }

    /// <summary>Straight pieces, rounded at the ends and once at each joint.</summary>
    private void Polyline(float width, params Vector2[] points)
    {
        for (var i = 1; i < points.Length; i++) Line(points[i - 1], points[i], width, m_color, round: false);
        foreach (var p in points) ScreenDisc(P(p), Px(width) / 2, m_color);
    }

    /// <summary>A thick arc from one angle to another (degrees counter-clockwise from +x), rounded
    /// at its ends unless it closes.</summary>
    private void Arc(Vector2 c, float r, float from, float to, float width) => Band(c, new Vector2(r), from, to, width);

    private void Ellipse(float rx, float ry, float width) => Band(Vector2.Zero, new Vector2(rx, ry), 0, 360, width);

    /// <summary>One triangle strip along an elliptic arc, steps a few pixels long.</summary>
    private void Band(Vector2 c, Vector2 radii, float from, float to, float width)
    {
        var sweep = to - from;
        var pixels = Px(Math.Max(radii.X, radii.Y)) * MathF.Abs(sweep) * MathF.PI / 180;
        var steps = Math.Clamp((int)MathF.Ceiling(pixels / 4), 8, MaxArcSteps);
        var half = width / 2;
        for (var i = 0; i <= steps; i++)
        {
            var (sin, cos) = MathF.SinCos((from + sweep * i / steps) * MathF.PI / 180);
            var on = c + new Vector2(cos * radii.X, sin * radii.Y);
            // Outward along the curve's normal, which for an ellipse leans by its radii.
            var normal = Vector2.Normalize(new Vector2(cos * radii.Y, sin * radii.X));
            s_points[2 * i] = P(on + normal * half);
            s_points[2 * i + 1] = P(on - normal * half);
        }
        Raylib.DrawTriangleStrip(s_points, 2 * (steps + 1), m_color);
        if (MathF.Abs(sweep) >= 360) return;
        ScreenDisc((s_points[0] + s_points[1]) / 2, Px(width) / 2, m_color);
        ScreenDisc((s_points[2 * steps] + s_points[2 * steps + 1]) / 2, Px(width) / 2, m_color);
    }

    private void RoundedBox(Vector2 c, Vector2 size, float radius, Raylib_cs.Color color)
    {
        var h = size / 2;
        var r = Math.Min(radius, Math.Min(h.X, h.Y));
        Quad(c, new Vector2(h.X - r, h.Y), color);
        Quad(c, new Vector2(h.X, h.Y - r), color);
        foreach (var corner in new[] { new Vector2(-1, -1), new(1, -1), new(1, 1), new(-1, 1) })
            Disc(c + corner * (h - new Vector2(r)), r, color);
    }

    private void Quad(Vector2 c, Vector2 h, Raylib_cs.Color color)
    {
        Vector2[] screen = [P(c + new Vector2(-h.X, -h.Y)), P(c + new Vector2(h.X, -h.Y)), P(c + new Vector2(h.X, h.Y)), P(c + new Vector2(-h.X, h.Y))];
        Raylib.DrawTriangleFan(screen, 4, color);
    }

    private void Star()
    {
        // Every ray of a star can see its centre, so a fan from the centre fills it.
        var points = new Vector2[12];
        points[0] = P(new Vector2(0, -0.04f));
        for (var i = 0; i <= 10; i++)
            points[i + 1] = P(new Vector2(0, -0.04f) + Polar(i % 2 == 0 ? 0.52f : 0.21f, 90 + 36 * i));
        Raylib.DrawTriangleFan(points, points.Length, m_color);
    }

    private void Gear()
    {
        for (var i = 0; i < 8; i++)
        {
            var a = 45f * i;
            var dir = Polar(1, a);
            var side = Polar(0.07f, a + 90);
            Fill(dir * 0.28f - side * 1.3f, dir * 0.28f + side * 1.3f, dir * 0.48f + side, dir * 0.48f - side);
        }
        Disc(Vector2.Zero, 0.34f);
        Disc(Vector2.Zero, 0.13f, m_shade);
    }

    /// <summary>Tip at the bottom left; gaps part the sharpened wood and the eraser from the shaft.</summary>
    private void Pencil()
    {
        var along = Vector2.Normalize(new Vector2(1, 1));
        var across = new Vector2(-along.Y, along.X) * 0.12f;
        Vector2 At(float t) => along * t;
        Fill(At(-0.22f) - across, At(0.3f) - across, At(0.3f) + across, At(-0.22f) + across);
        Fill(At(0.36f) - across, At(0.54f) - across, At(0.54f) + across, At(0.36f) + across);
        Fill(At(-0.27f) + across, At(-0.56f), At(-0.27f) - across);
        FillWith(m_shade, At(-0.45f) + across * 0.38f, At(-0.56f), At(-0.45f) - across * 0.38f);
    }

    private void Arrow(float direction)
    {
        Line(new(-0.38f * direction, 0), new(0.34f * direction, 0), Stroke);
        Polyline(Stroke, new(0.02f * direction, 0.34f), new(0.36f * direction, 0), new(0.02f * direction, -0.34f));
    }
}
