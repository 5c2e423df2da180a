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
            var cases = new (string Name, Action Plain, Action Smoothed)[]
            {
                ("line", () => Raylib.DrawLineEx(a, b, 12, Color.White), () => EdgeSmoothing.Line(a, b, 12, Color.White)),
                ("disc", () => Raylib.DrawCircleV(new(100, 100), 60, Color.White), () => EdgeSmoothing.Disc(new(100, 100), 60, Color.White)),
                ("edge", () => Raylib.DrawTriangle(a, new(20, 150), b, Color.White), () =>
                {
                    Raylib.DrawTriangle(a, new(20, 150), b, Color.White);
                    EdgeSmoothing.EdgeRim(a, b, new(20, 150), Color.White);
                }),
            };
            foreach (var (name, plain, smoothed) in cases)
            {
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

    // Pixels neither fully lit nor dark: the edge's soft part.
    private static unsafe int Partial(Action draw)
    {
        var target = Raylib.LoadRenderTexture(Size, Size);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            draw();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
            var pixels = new ReadOnlySpan<byte>(image.Data, Size * Size).ToArray();
            Raylib.UnloadImage(image);
            return pixels.Count(p => p is > 20 and < 235);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
