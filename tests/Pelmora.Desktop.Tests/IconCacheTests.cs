/*
 * Checks that IconCache draws what IconPainter draws, with the same area, the right colour and
 * soft edges, and that it drops textures left unused. For each size the circle is rendered by the
 * painter, then by the cache before and after EndFrame, and the last picture is measured. Render
 * reads a picture back as RGBA bytes, and Coverage, PartCovered and Inside work on those bytes.
 */
using System.Numerics;
using Pelmora.UI;
using Raylib_cs;
using Color = Pelmora.Platform.Rendering.Color;

namespace Pelmora.Desktop.Tests;

[Collection(InProcessWindow.Name)]
public class IconCacheTests
{
    private const int Size = 160;
    private static readonly Vector2 s_centre = new(80, 80);

    [WindowFact]
    public void A_cached_icon_covers_what_the_painter_covers_at_each_size_in_its_colour_and_is_let_go_when_unused()
    {
        Assert.True(GameWindow.Open(Size, Size, "icons", MsaaMode.Off, ConfigFlags.HiddenWindow));
        try
        {
            // Disposed at the end of the try block, before the finally block closes the window its
            // textures depend on.
            using var cache = new IconCache();
            // Full red lets the red channel serve as coverage. In bytes the colour is 255, 0.75 *
            // 255 = 191 and 0.1 * 255 = 26, the values checked below.
            var gold = new Color(1f, 0.75f, 0.1f);
            // 41 is so close to 40 to show that a texture is not reused for a neighbouring size;
            // the count of 3 after the loop depends on it.
            foreach (var side in new[] { 40, 100, 41 })
            {
                var painted = Render(() => IconPainter.Draw(IconShape.Circle, s_centre, new Vector2(side), 0, gold));
                // The first draw paints directly and asks for the texture, painted between frames.
                Render(() => cache.Draw(IconShape.Circle, s_centre, new Vector2(side), 0, gold));
                // Must run between the two cache draws, or the second would not show the cached
                // texture.
                cache.EndFrame();
                var cached = Render(() => cache.Draw(IconShape.Circle, s_centre, new Vector2(side), 0, gold));
                var (area, expected) = (Coverage(cached), Coverage(painted));
                Assert.True(Math.Abs(area - expected) < expected * 0.05, $"{side} px: the cached circle covers {area:F0} px², the painted one {expected:F0}");
                var (r, g, b) = Inside(cached);
                Assert.True(Math.Abs(r - 255) < 3 && Math.Abs(g - 191) < 3 && Math.Abs(b - 26) < 3, $"{side} px: the cached circle is ({r}, {g}, {b}), not gold");
                // Soft edges without multisampling: a circle's rim has part-covered pixels all round.
                Assert.True(PartCovered(cached) > side, $"{side} px: the cached circle's edge is stepped");
            }
            Assert.Equal(3, cache.Count);

            // Left undrawn for a few seconds of frames, the textures are let go.
            for (var frame = 0; frame < 300; frame++) cache.EndFrame();
            Assert.Equal(0, cache.Count);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static unsafe byte[] Render(Action draw)
    {
        var target = Raylib.LoadRenderTexture(Size, Size);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            draw();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Four bytes per pixel, so 160 * 160 * 4 = 102,400, copied before UnloadImage frees
            // them.
            var pixels = new ReadOnlySpan<byte>(image.Data, Size * Size * 4).ToArray();
            Raylib.UnloadImage(image);
            return pixels;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    // The red channel over black is the coverage of a colour whose red is full.
    private static double Coverage(byte[] pixels)
    {
        // Adds up fractions of pixels, so a red of 255 counts 1 and a red of 51 counts 0.2; the
        // step of 4 goes from one red byte to the next.
        var sum = 0.0;
        for (var i = 0; i < pixels.Length; i += 4) sum += pixels[i] / 255.0;
        return sum;
    }

    /// <summary>
    /// Counts pixels whose red is clearly between black and full, which for a filled shape are
    /// those on its rim.
    /// </summary>
    private static int PartCovered(byte[] pixels)
    {
        var count = 0;
        for (var i = 0; i < pixels.Length; i += 4)
            if (pixels[i] is > 20 and < 235) count++;
        return count;
    }

    private static (int R, int G, int B) Inside(byte[] pixels)
    {
        // Row times width plus column, times four bytes: (80 * 160 + 80) * 4 = 51,520. Raylib
        // returns render textures bottom row first, which makes no difference at the centre of a
        // circle.
        var i = ((int)s_centre.Y * Size + (int)s_centre.X) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }
}
