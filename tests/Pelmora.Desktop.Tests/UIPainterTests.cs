/*
 * Places coloured panels partly or wholly outside a hidden window, paints one captured picture and
 * counts the pixels of each panel's colour. The window is opened before the FramePainter is made,
 * and the headless host runs a frame before the capture. Distinct colours let one picture answer
 * for all the panels.
 */
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Raylib_cs;
using Color = Pelmora.Platform.Rendering.Color;

namespace Pelmora.Desktop.Tests;

/// <summary>
/// Sharing this xUnit collection with TextRenderingTests keeps the two classes from running in
/// parallel; Raylib has one window per process.
/// </summary>
[Collection(InProcessWindow.Name)]
public class UIPainterTests
{
    private const int Width = 400, Height = 300;

    [WindowFact]
    public void Panels_reaching_into_the_window_from_any_side_are_drawn_where_they_show()
    {
        Assert.True(GameWindow.Open(Width, Height, "panels", MsaaMode.Off, ConfigFlags.HiddenWindow));
        try
        {
            var host = new HeadlessHost(Width, Height);
            var canvas = new SceneObject("Canvas");
            // With the reference resolution equal to the window size, one canvas unit is one
            // pixel, so the sizes below can be compared with pixel counts.
            canvas.AddComponent<UICanvas>().ReferenceResolution = new Vector2(Width, Height);
            // Top-left corners in screen pixels; each panel 100×60, partly outside the window.
            var cases = new (string Name, Vector2 Corner, Color Color, int Visible)[]
            {
                ("left", new(-50, 20), new Color(1, 0, 0), 50 * 60),
                ("right", new(Width - 30, 120), new Color(0, 1, 0), 30 * 60),
                ("top", new(150, -40), new Color(0, 0, 1), 100 * 20),
                ("bottom", new(150, Height - 10), new Color(1, 1, 0), 100 * 10),
                ("outside", new(Width + 100, 100), new Color(0, 1, 1), 0),
            };
            foreach (var (name, corner, color, _) in cases)
            {
                // Panels hang from the canvas's top-left corner, where y points up, hence the
                // negated y: the left panel's corner (-50, 20) becomes the position (-50, -20).
                // Fifty of its 100 columns show, which makes 50 × 60 = 3000 pixels.
                var panel = new SceneObject(name, canvas).AddComponent<UIPanel>();
                (panel.AnchorMin, panel.AnchorMax, panel.Pivot) = (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
                (panel.AnchoredPosition, panel.SizeDelta, panel.Color) = (new Vector2(corner.X, -corner.Y), new Vector2(100, 60), color);
            }
            host.Frames(1);
            using var painter = new FramePainter(() => host.Engine);
            var picture = painter.CaptureScreen(host.Engine, Width, Height);
            foreach (var (name, _, color, visible) in cases)
            {
                // The index walks the picture row by row: at a width of 400, index 401 is x 1, y
                // 1.
                var shown = Enumerable.Range(0, Width * Height).Count(i => Near(picture.GetPixel(i % Width, i / Width), color));
                // The tolerance is the panel's perimeter, 320 pixels, or about one pixel along its
                // edges. The bottom panel may thus show 680 to 1320 pixels where 1000 are
                // expected.
                Assert.True(Math.Abs(shown - visible) <= 2 * (100 + 60), $"{name}: {shown} pixels shown where {visible} are in the window");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static bool Near(Color a, Color b) =>
        Math.Abs(a.R - b.R) < 0.05f && Math.Abs(a.G - b.G) < 0.05f && Math.Abs(a.B - b.B) < 0.05f;
}
