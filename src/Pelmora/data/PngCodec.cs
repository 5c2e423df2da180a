/*
 * Copies pixels one at a time between an RgbaImage's flat byte array and BigGustave's PNG types.
 * Encode and Decode rely on the same layout, row after row with four bytes per pixel in the order
 * R, G, B, A.
 */
using BigGustave;
using Pelmora.Platform.Rendering;

namespace Pelmora.Data;

/// <summary>PNG encoding and decoding of images in memory.</summary>
public static class PngCodec
{
    public static byte[] Encode(RgbaImage image)
    {
        var builder = PngBuilder.Create(image.Width, image.Height, hasAlphaChannel: true);
        var p = image.Pixels;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                // Index of the pixel's red byte: at width 10, x 3 and y 2 give (2 * 10 + 3) * 4 =
                // 92, alpha at 95.
                var i = (y * image.Width + x) * 4;
                builder.SetPixel(new Pixel(p[i], p[i + 1], p[i + 2], p[i + 3], false), x, y);
            }
        return builder.Save();
    }

    /// <summary>Decodes into an image of the given size; throws when the PNG is damaged or of
    /// another size.</summary>
    public static RgbaImage Decode(byte[] png, int width, int height)
    {
        var decoded = Png.Open(png);
        // Checked before copying because the loops below run over the requested size, not the
        // PNG's own.
        if (decoded.Width != width || decoded.Height != height)
            throw new InvalidDataException($"The PNG is {decoded.Width}×{decoded.Height}, not {width}×{height}.");
        var image = new RgbaImage(width, height);
        var p = image.Pixels;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var pixel = decoded.GetPixel(x, y);
                var i = (y * width + x) * 4;
                p[i] = pixel.R;
                p[i + 1] = pixel.G;
                p[i + 2] = pixel.B;
                p[i + 3] = pixel.A;
            }
        return image;
    }
}
