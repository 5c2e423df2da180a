using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.UI;
using Raylib_cs;
using Rect = Pelmora.Platform.UI.Rect;

namespace Pelmora.Desktop;

/// <summary>Draws the canvases over the world, each widget clipped by the scroll areas it is in.</summary>
internal sealed class UIPainter(FontSet fonts, TextureCache textures, IconCache icons)
{
    private readonly List<UICanvas> m_canvases = new();
    private readonly List<Widget> m_widgets = new();
    private readonly TextLayoutCache m_layouts = new(fonts);
    private Rect? m_clip;
    private bool m_rightToLeft;
    // The look of the widget being drawn: its panels' fades and scales.
    private float m_opacity = 1;
    private float m_scale = 1;

    /// <summary>Pixels a widget's drawing may reach past its rectangle (a border's outer half, a rim).</summary>
    private const float Reach = 32;

    public void Draw(Engine engine, int width, int height)
    {
        // Panels moved out of the window (closed dialogs, the menu's other screens) are not drawn:
        // under a software GL every triangle costs, seen or not.
        var window = new Rect(-Reach, -Reach, width + 2 * Reach, height + 2 * Reach);
        m_rightToLeft = engine.UI.RightToLeft;
        using var pass = engine.UI.BeginLayoutPass();
        engine.UI.CanvasesInDrawOrder(m_canvases);
        foreach (var canvas in m_canvases)
        {
            UISystem.WidgetsInDrawOrder(canvas, m_widgets);
            foreach (var widget in m_widgets)
            {
                var (rect, opacity, scale) = widget.Look;
                if (opacity <= 0 || !Meets(rect, window)) continue;
                (m_opacity, m_scale) = (opacity, scale);
                SetClip(widget.DrawClipRect);
                if (m_clip is { } clip && (clip.Width <= 0 || clip.Height <= 0)) continue;
                switch (widget)
                {
                    case UIInputField field:
                        DrawPanel(field, rect);
                        DrawField(engine, field, rect);
                        break;
                    case UIPanel panel: DrawPanel(panel, rect); break;
                    case UIImage image: DrawImage(image, rect); break;
                    case UIText text: DrawText(text.Text, text.FontSize * text.Scale * m_scale, text.Color, text.Alignment, text.WordWrap, rect, text.FontFile); break;
                }
            }
        }
        m_canvases.Clear();
        m_widgets.Clear();
        SetClip(null);
    }

    private static bool Meets(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private void SetClip(Rect? clip)
    {
        if (clip == m_clip) return;
        if (m_clip != null) Raylib.EndScissorMode();
        m_clip = clip;
        if (clip is { } c) Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    private Raylib_cs.Color Faded(Pelmora.Platform.Rendering.Color color) => RaylibColors.From(color.WithAlpha(color.A * m_opacity));

    private static Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawPanel(UIPanel panel, Rect rect)
    {
        var k = panel.Scale * m_scale;
        var radius = panel.CornerRadius * k;
        var roundness = Math.Min(1f, 2 * radius / Math.Max(1, Math.Min(rect.Width, rect.Height)));
        var fill = Faded(panel.DrawColor);
        // Without multisampling, round corners get soft edges; straight ones need none.
        var smooth = EdgeSmoothing.Enabled && radius >= 1;
        if (smooth) EdgeSmoothing.RoundedRectangle(R(rect), Math.Min(radius, Math.Min(rect.Width, rect.Height) / 2), fill);
        else if (roundness > 0) Raylib.DrawRectangleRounded(R(rect), roundness, 12, fill);
        else Raylib.DrawRectangleRec(R(rect), fill);
        if (panel.BorderWidth <= 0) return;
        var w = panel.BorderWidth * k;
        var inner = new Rect(rect.X + w / 2, rect.Y + w / 2, rect.Width - w, rect.Height - w);
        // The line runs outward from the inner rectangle's edge, whose corners are a little tighter.
        var innerRadius = roundness * Math.Min(inner.Width, inner.Height) / 2;
        if (smooth && innerRadius >= 1) EdgeSmoothing.RoundedRectangleLines(R(rect), innerRadius + w / 2, w, Faded(panel.BorderColor));
        else Raylib.DrawRectangleRoundedLinesEx(R(inner), roundness, 12, w, Faded(panel.BorderColor));
    }

    private void DrawField(Engine engine, UIInputField field, Rect rect)
    {
        var size = field.FontSize * field.Scale * m_scale;
        var pad = 10 * field.Scale * m_scale;
        var inner = new Rect(rect.X + pad, rect.Y, Math.Max(0, rect.Width - 2 * pad), rect.Height);
        var empty = field.Text.Length == 0;
        DrawText(empty ? field.Placeholder : field.DisplayText, size, empty ? field.PlaceholderColor : field.TextColor, TextAlignment.Left, false, inner, null);
        // The caret blinks twice a second of real time.
        if (!field.IsFocused || engine.Time.RealtimeSinceStartup % 1.0 > 0.5) return;
        var x = inner.X + (empty ? 0 : fonts.Measure(field.DisplayText, size).X) + 1;
        Raylib.DrawLineEx(new Vector2(x, rect.Center.Y - size * 0.5f), new Vector2(x, rect.Center.Y + size * 0.5f), Math.Max(1, 2 * field.Scale * m_scale), Faded(field.TextColor));
    }

    private void DrawText(string text, float size, Pelmora.Platform.Rendering.Color color, TextAlignment alignment, bool wrap, Rect rect, string? font)
    {
        if (text.Length == 0 || size <= 0) return;
        // Shrunk or wrapped to fit its box, so long words (German, Finnish) stay inside their buttons.
        var (lines, lineHeight) = m_layouts.Fit(text, rect.Width, rect.Height, size, wrap, font);
        var y = rect.Center.Y - lines.Count * lineHeight / 2;
        var tint = Faded(color);
        foreach (var line in lines)
        {
            var width = fonts.Measure(line, lineHeight, font).X;
            // A right-to-left line keeps to the right where a left-to-right one keeps to the left.
            var align = alignment == TextAlignment.Left && TextLayout.IsRightToLeft(line) ? TextAlignment.Right : alignment;
            var x = align switch { TextAlignment.Left => rect.X, TextAlignment.Right => rect.Right - width, _ => rect.Center.X - width / 2 };
            fonts.Draw(line, new Vector2(MathF.Round(x), MathF.Round(y)), Vector2.Zero, 0, lineHeight, tint, font);
            y += lineHeight;
        }
    }

    // In a right-to-left layout forward and back point the other way.
    private IconId Mirrored(IconId icon) => !m_rightToLeft ? icon
        : icon == IconShape.ArrowLeft ? IconShape.ArrowRight
        : icon == IconShape.ArrowRight ? IconShape.ArrowLeft
        : icon;

    private void DrawImage(UIImage image, Rect rect)
    {
        var fill = image.FillAmount;
        if (fill <= 0) return;
        var tint = Faded(image.Color);
        var radial = image.FillMethod == UIFillMethod.Radial && fill < 1;
        if (image.Texture != null)
        {
            var texture = textures.Get(image.Texture);
            if (radial) RadialFan(rect, fill, tint, texture);
            else
            {
                var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
                Raylib.DrawTexturePro(texture, source, R(rect with { Width = rect.Width * fill }), Vector2.Zero, 0, tint);
            }
        }
        else if (!image.Icon.IsNone)
        {
            var side = Math.Min(rect.Width, rect.Height);
            // Icons fill from the left only: the part shown is cut by a scissor.
            var cut = fill < 1 ? rect with { Width = rect.Width * fill } : (Rect?)null;
            var outer = m_clip;
            if (cut is { } c) SetClip(outer?.Intersect(c) ?? c);
            icons.Draw(Mirrored(image.Icon), rect.Center, new Vector2(side), 0, image.Color.WithAlpha(image.Color.A * m_opacity));
            SetClip(outer);
        }
        else if (radial) RadialFan(rect, fill, tint, null);
        else Raylib.DrawRectangleRec(R(rect with { Width = rect.Width * fill }), tint);
    }

    /// <summary>The part of a rectangle swept clockwise from twelve o'clock by <paramref name="fill"/> of a turn.</summary>
    private static void RadialFan(Rect rect, float fill, Raylib_cs.Color tint, Texture2D? texture)
    {
        var c = rect.Center;
        var half = rect.Size / 2;
        const int Steps = 64;
        var count = Math.Max(1, (int)MathF.Ceiling(Steps * fill));
        var points = new List<Vector2> { c };
        for (var i = 0; i <= count; i++)
        {
            var a = MathF.Tau * fill * i / count;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // Out from the centre to the rectangle's edge.
            var t = MathF.Min(dir.X == 0 ? float.MaxValue : half.X / MathF.Abs(dir.X), dir.Y == 0 ? float.MaxValue : half.Y / MathF.Abs(dir.Y));
            points.Add(c + dir * t);
        }
        if (texture is not { } tex)
        {
            Raylib.DrawTriangleFan(points.ToArray(), points.Count, tint);
            return;
        }
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 1; i + 1 < points.Count; i++)
            foreach (var p in new[] { points[0], points[i], points[i + 1] })
            {
                Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
