/*
 * Draws text with FontSet into an off-screen texture and judges it by the grey levels read back.
 * Each test opens its own hidden Raylib window first, because fonts and textures need its graphics
 * context, and closes it in a finally block. Both go through the Render overloads, which return
 * one byte per pixel. The first test compares sentences with rows of question marks; the second
 * compares edge softness with fonts that Raylib bakes itself.
 */
using System.Numerics;
using Pelmora.Text;
using Raylib_cs;

namespace Pelmora.Desktop.Tests;

[Collection(InProcessWindow.Name)]
public class TextRenderingTests
{
    private const int Width = 900, Height = 120;

    [WindowFact]
    public void Goal_sentences_in_Arabic_Hebrew_Japanese_and_Thai_render_with_their_letters_not_question_marks()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "text");
        try
        {
            // Declared inside the try, so the fonts are disposed before the finally closes the
            // window and takes the graphics context away.
            using var fonts = new FontSet(() => TextLibrary.FontChain("English"));
            var cases = new (string Name, string Text, string? Font)[]
            {
                ("arabic", VisualOrder.FromLogical("اجعل الكرة تلمس الجدار الأيسر"), TextLibrary.GetFont("Arabic").File),
                ("hebrew", VisualOrder.FromLogical("גרמו לכדור לפגוע בקיר השמאלי"), TextLibrary.GetFont("Hebrew").File),
                ("japanese", "ボールを左の壁に当てよう", TextLibrary.GetFont("Japanese").File),
                ("thai", "ทำให้ลูกบอลชนกำแพงด้านซ้าย", TextLibrary.GetFont("Thai").File),
            };
            foreach (var (name, text, font) in cases)
            {
                var shown = Render(fonts, text, font, Path.Combine(AppContext.BaseDirectory, $"text-{name}.png"));
                // One question mark per UTF-16 unit, at the same place and size and in the same
                // font, is the picture to expect if the letters had been replaced.
                var marks = Render(fonts, new string('?', text.Length), font, null);
                var ink = shown.Count(p => p < 128);
                Assert.True(ink > 1000, $"{name}: almost nothing was drawn ({ink} dark pixels)");
                // Compares the two pictures pixel by pixel; a step of more than 64 grey levels
                // counts as different. With 2000 dark pixels in the sentence, more than 1000
                // positions must differ.
                var differing = shown.Zip(marks).Count(p => Math.Abs(p.First - p.Second) > 64);
                Assert.True(differing > ink / 2, $"{name}: the text looks like a row of question marks");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void A_logo_sized_text_is_as_sharp_as_a_font_baked_at_its_size()
    {
        const float Size = 118;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, 160, "text");
        try
        {
            // Raylib's own fonts as the measure: one baked at the text's size, and the 64-pixel atlas small text once shared.
            const int SmallAtlasSize = 64;
            using var fonts = new FontSet(() => TextLibrary.FontChain("English"));
            var file = FontFiles.Latin!;
            // The share of half-tone pixels (41 to 214) relative to dark ones (below 128): 300
            // half-tones against 1000 dark pixels give 0.3. A blank picture divides zero by zero
            // as doubles and gives NaN, which makes the comparisons below false, so the test
            // fails.
            double Blur(byte[] pixels) => pixels.Count(p => p is > 40 and < 215) / (double)pixels.Count(p => p < 128);
            double BlurOfFontBakedAt(int bakedSize)
            {
                var font = Raylib.LoadFontEx(file, bakedSize, null, 0);
                // Bilinear filtering blends neighbouring texels when the atlas is scaled, which
                // turns stretching into the half-tones that Blur counts.
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                try
                {
                    return Blur(Render(160, () => Raylib.DrawTextEx(font, "Pelmora", new Vector2(20, 10), Size, Size * 0.02f, Color.Black), null));
                }
                finally
                {
                    Raylib.UnloadFont(font);
                }
            }
            var ours = Blur(Render(160, () => fonts.Draw("Pelmora", new Vector2(20, 10), Vector2.Zero, 0, Size, Color.Black), Path.Combine(AppContext.BaseDirectory, "text-logo.png")));
            // Baked at 118 and drawn at 118, this font is not scaled; the 64-pixel one below is
            // stretched about 1.84 times.
            var exact = BlurOfFontBakedAt((int)Size);
            var stretched = BlurOfFontBakedAt(SmallAtlasSize);
            // Any resampling softens edges a little; an atlas stretched to nearly twice its size smears them.
            Assert.True(stretched > exact * 2, $"the measure cannot tell a stretched atlas ({stretched:F2}) from an exact one ({exact:F2})");
            // The limit lies halfway between the two references: with 0.2 for the exact font and
            // 0.6 for the stretched one, the logo must stay below 0.4.
            Assert.True(ours < (exact + stretched) / 2, $"the logo's edges are blurred: {ours:F2} of its ink is half-tone, against {exact:F2} from a font baked at its size and {stretched:F2} from the small atlas stretched");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static byte[] Render(FontSet fonts, string text, string? font, string? png) =>
        Render(Height, () => fonts.Draw(text, new Vector2(20, 30), Vector2.Zero, 0, 48, Color.Black, font), png);

    // Black on white, as grey levels, top row first; saved as a PNG when a path is given.
    private static unsafe byte[] Render(int height, Action draw, string? png)
    {
        var target = Raylib.LoadRenderTexture(Width, height);
        try
        {
            // A first draw may bake new letters, which must happen outside the texture's batch.
            draw();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.White);
            draw();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // OpenGL keeps a render texture's bottom row first, so the rows are turned over to put
            // the top row first.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
            if (png != null) Raylib.ExportImage(image, png);
            // After the conversion to greyscale a pixel is one byte, so the length is Width *
            // height. The copy must be made before UnloadImage frees the native memory behind the
            // span.
            var pixels = new ReadOnlySpan<byte>(image.Data, Width * height).ToArray();
            Raylib.UnloadImage(image);
            return pixels;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
