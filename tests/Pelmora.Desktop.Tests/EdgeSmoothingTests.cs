/*
 * Checks that shapes drawn through EdgeSmoothing have soft edges, and that the smoothing is on
 * exactly when the window does not multisample. The first test draws each shape plainly and
 * smoothed through Partial, which counts the grey pixels left in an off-screen picture. The second
 * opens a window in each multisampling mode and compares the sample count with the flags
 * GameWindow and EdgeSmoothing hold. Raylib calls need an open window, so each test opens one
 * first and closes it in a finally block.
 */
using System.Numerics;
using Raylib_cs;

namespace Pelmora.Desktop.Tests;

[Collection(InProcessWindow.Name)]
public class EdgeSmoothingTests
{
    private const int Size = 200;

    [WindowFact]
    public void Smoothed_lines_discs_and_shape_edges_fade_out_where_plain_ones_step()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Size, Size, "edges");
        try
        {
            var a = new Vector2(20, 30);
            var b = new Vector2(180, 150);
            var panel = new Rectangle(30, 50, 140, 100);
            // Each entry pairs Raylib's own drawing with its smoothed counterpart, in white on
            // black so that grey can only come from partly covered pixels.
            var cases = new (string Name, Action Plain, Action Smoothed)[]
            {
                ("line", () => Raylib.DrawLineEx(a, b, 12, Color.White), () => EdgeSmoothing.Line(a, b, 12, Color.White)),
                ("disc", () => Raylib.DrawCircleV(new(100, 100), 60, Color.White), () => EdgeSmoothing.Disc(new(100, 100), 60, Color.White)),
                ("edge", () => Raylib.DrawTriangle(a, new(20, 150), b, Color.White), () =>
                {
                    Raylib.DrawTriangle(a, new(20, 150), b, Color.White);
                    EdgeSmoothing.EdgeRim(a, b, new(20, 150), Color.White);
                }),
                ("panel", () => Raylib.DrawRectangleRounded(panel, 1, 12, Color.White), () => EdgeSmoothing.RoundedRectangle(panel, 40, Color.White)),
                ("border", () => Raylib.DrawRectangleRoundedLinesEx(panel with { X = 26, Y = 46, Width = 148, Height = 108 }, 0.98f, 12, 8, Color.White),
                    () => EdgeSmoothing.RoundedRectangleLines(panel, 40, 8, Color.White)),
            };
            foreach (var (name, plain, smoothed) in cases)
            {
                // Each drawing gets a target of its own, so neither count includes pixels of the
                // other.
                var stepped = Partial(plain);
                var soft = Partial(smoothed);
                // A rim wound the wrong way round is culled and leaves the count as it was.
                Assert.True(soft > stepped + 100, $"{name}: {soft} part-covered pixels smoothed against {stepped} plain");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void The_painters_smooth_edges_themselves_wherever_the_window_does_not_multisample()
    {
        // Raylib keeps a closed window's flags for the next, so the one asked to multisample comes last.
        foreach (var mode in new[] { MsaaMode.Off, MsaaMode.Auto, MsaaMode.On })
        {
            Assert.True(GameWindow.Open(Size, Size, "edges", mode, ConfigFlags.HiddenWindow), $"{mode}: no window");
            try
            {
                var samples = GlRenderer.Samples();
                var software = GlRenderer.IsSoftware(GameWindow.Renderer ?? "");
                // A null count means it could not be told and passes. Off, or Auto on a software
                // renderer, must give at most one sample; Auto on other renderers must give more
                // than one. On has no expected count, since the driver may refuse, and only the
                // two agreement checks below apply to it.
                if (mode == MsaaMode.Off || (mode == MsaaMode.Auto && software)) Assert.True(samples is null or <= 1, $"{mode}: {samples} samples on {GameWindow.Renderer}");
                if (mode == MsaaMode.Auto && !software) Assert.True(samples is null or > 1, $"{mode}: {samples} samples on {GameWindow.Renderer}");
                if (samples is { } n) Assert.Equal(n > 1, GameWindow.Multisampled);
                // Exactly one of the two must be at work: neither would leave stepped edges, and
                // both would soften them twice.
                Assert.Equal(!GameWindow.Multisampled, EdgeSmoothing.Enabled);
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
    }

    // Pixels neither fully lit nor dark: the edge's soft part.
    private static unsafe int Partial(Action draw)
    {
        // A render texture has one sample per pixel whatever the window has, so soft pixels come
        // from the drawing itself.
        var target = Raylib.LoadRenderTexture(Size, Size);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            draw();
            // Ending the mode flushes the batched drawing, so it has to come before the texture is
            // read back.
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // One byte per pixel after this, which is why the span below is Size * Size, or 40,000
            // bytes, long.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
            // Copied to a managed array because UnloadImage frees the memory the span points at.
            var pixels = new ReadOnlySpan<byte>(image.Data, Size * Size).ToArray();
            Raylib.UnloadImage(image);
            // The margins at both ends leave out pixels that are black or white but for rounding.
            return pixels.Count(p => p is > 20 and < 235);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
