using System.Numerics;
using Pelmora.Text;
using Raylib_cs;

namespace Pelmora.Desktop.Tests;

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
                var marks = Render(fonts, new string('?', text.Length), font, null);
                var ink = shown.Count(p => p < 128);
                Assert.True(ink > 1000, $"{name}: almost nothing was drawn ({ink} dark pixels)");
                var differing = shown.Zip(marks).Count(p => Math.Abs(p.First - p.Second) > 64);
                Assert.True(differing > ink / 2, $"{name}: the text looks like a row of question marks");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // Black text on white, as grey levels, top row first; saved as a PNG when a path is given.
    private static unsafe byte[] Render(FontSet fonts, string text, string? font, string? png)
    {
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            fonts.Measure(text, 48, font);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.White);
            fonts.Draw(text, new Vector2(20, 30), Vector2.Zero, 0, 48, Color.Black, font);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
            if (png != null) Raylib.ExportImage(image, png);
            var pixels = new ReadOnlySpan<byte>(image.Data, Width * Height).ToArray();
            Raylib.UnloadImage(image);
            return pixels;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
