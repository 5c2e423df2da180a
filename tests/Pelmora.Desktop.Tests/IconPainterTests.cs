/*
 * Checks that IconPainter has a distinct drawing for each icon in IconShape.All. Picture renders
 * one icon off screen and reduces it to lit and unlit pixels; the test then asks for enough lit
 * pixels in each picture and enough differing ones between each pair.
 */
using System.Numerics;
using Pelmora.UI;
using Raylib_cs;
using Color = Pelmora.Platform.Rendering.Color;

namespace Pelmora.Desktop.Tests;

[Collection(InProcessWindow.Name)]
public class IconPainterTests
{
    private const int Size = 64;

    /// <summary>An icon the painter has no drawing for shows nothing; two alike say nothing.</summary>
    [WindowFact]
    public void Every_icon_of_the_set_draws_a_picture_of_its_own()
    {
        Assert.True(GameWindow.Open(Size, Size, "icons", MsaaMode.Off, ConfigFlags.HiddenWindow));
        try
        {
            // As the frame draws them: bands and fans are wound either way.
            Rlgl.DisableBackfaceCulling();
            // The pictures are rendered here, while the window is open, and two icons of the same
            // name would make ToDictionary throw.
            var pictures = IconShape.All.ToDictionary(icon => icon.Name!, Picture);
            // 64 * 64 / 40 is 102 in whole numbers, so an icon needs at least 103 lit pixels.
            foreach (var (name, picture) in pictures)
                Assert.True(picture.Count(lit => lit) > Size * Size / 40, $"{name} draws almost nothing");
            var names = pictures.Keys.ToList();
            // Starting j after i compares each pair once and no icon with itself.
            for (var i = 0; i < names.Count; i++)
                for (var j = i + 1; j < names.Count; j++)
                {
                    var differ = pictures[names[i]].Zip(pictures[names[j]]).Count(p => p.First != p.Second);
                    Assert.True(differ > Size, $"{names[i]} and {names[j]} differ in only {differ} pixels");
                }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static unsafe bool[] Picture(Platform.Rendering.IconId icon)
    {
        var target = Raylib.LoadRenderTexture(Size, Size);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // Centred at 32 and 56 pixels wide, which leaves a margin of 4 on each side.
            IconPainter.Draw(icon, new Vector2(Size / 2f), new Vector2(Size - 8), 0, Color.White);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
            // The cut at half brightness keeps faint edge pixels from counting as lit or as a
            // difference.
            var lit = new ReadOnlySpan<byte>(image.Data, Size * Size).ToArray().Select(p => p > 128).ToArray();
            Raylib.UnloadImage(image);
            return lit;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
