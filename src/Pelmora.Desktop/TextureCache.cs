using Pelmora.Platform.Rendering;
using Raylib_cs;

namespace Pelmora.Desktop;

/// <summary>GPU copies of the game's images. An image's pixels are uploaded when it is first drawn;
/// copies not drawn for a while are released.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly KeptWhileUsed<RgbaImage, Texture2D> m_textures = new(keepFrames: 120, checkEvery: 1, Raylib.UnloadTexture);

    public unsafe Texture2D Get(RgbaImage image)
    {
        if (m_textures.TryGet(image, out var texture)) return texture;
        fixed (byte* pixels = image.Pixels)
        {
            var raw = new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(raw);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        m_textures.Add(image, texture);
        return texture;
    }

    /// <summary>Called once a frame after drawing.</summary>
    public void EndFrame() => m_textures.EndFrame();

    public void Dispose() => m_textures.Dispose();
}
