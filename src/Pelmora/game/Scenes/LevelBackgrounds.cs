using Pelmora.Platform.Rendering;

namespace Pelmora.Game.Scenes;

/// <summary>The three pictures behind the screen's side strips, drawn in code: a deep blue with
/// soft dots, a dusk violet with diagonal bands, and a dark teal with a fine grid.</summary>
public static class LevelBackgrounds
{
    private const int Width = 128, Height = 512;

    public static List<RgbaImage> Create() =>
    [
        Paint(new Color(0.09f, 0.13f, 0.24f), new Color(0.16f, 0.25f, 0.42f), (x, y) => Dots(x, y)),
        Paint(new Color(0.15f, 0.10f, 0.24f), new Color(0.30f, 0.17f, 0.38f), (x, y) => (x + y) / 24 % 2 == 0 ? 0.06f : 0f),
        Paint(new Color(0.05f, 0.17f, 0.19f), new Color(0.10f, 0.30f, 0.31f), (x, y) => x % 16 == 0 || y % 16 == 0 ? 0.07f : 0f),
    ];

    private static float Dots(int x, int y)
    {
        var dx = x % 32 - 16;
        var dy = (y + (x / 32 % 2) * 16) % 32 - 16;
        return dx * dx + dy * dy < 9 ? 0.08f : 0f;
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/> lightened by a pattern.</summary>
    private static RgbaImage Paint(Color bottom, Color top, Func<int, int, float> pattern)
    {
        var image = new RgbaImage(Width, Height);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var c = Color.Lerp(top, bottom, y / (float)(Height - 1));
                c = Color.Lerp(c, Color.White, pattern(x, y));
                Put(image, x, y, c);
            }
        return image;
    }

    private static void Put(RgbaImage image, int x, int y, Color c)
    {
        var i = (y * image.Width + x) * 4;
        image.Pixels[i] = Color.B8(c.R);
        image.Pixels[i + 1] = Color.B8(c.G);
        image.Pixels[i + 2] = Color.B8(c.B);
        image.Pixels[i + 3] = Color.B8(c.A);
    }
}
