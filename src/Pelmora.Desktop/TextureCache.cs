using Pelmora.Platform.Rendering;
using Raylib_cs;

namespace Pelmora.Desktop;

/// <summary>GPU copies of the game's images. An image's pixels are uploaded when it is first drawn;
/// copies not drawn for a while are released.</summary>
internal sealed class TextureCache : IDisposable
{
    private const int KeepFrames = 120;
    private readonly Dictionary<RgbaImage, (Texture2D Texture, long LastUsed)> m_textures = new();
    private readonly List<RgbaImage> m_stale = new();
    private long m_frame;

    public unsafe Texture2D Get(RgbaImage image)
    {
        if (m_textures.TryGetValue(image, out var entry))
        {
            m_textures[image] = (entry.Texture, m_frame);
            return entry.Texture;
        }
        Texture2D texture;
        fixed (byte* pixels = image.Pixels)
        {
            var raw = new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(raw);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        m_textures[image] = (texture, m_frame);
        return texture;
    }

    /// <summary>Called once a frame after drawing.</summary>
    public void EndFrame()
    {
        m_frame++;
        foreach (var (image, entry) in m_textures)
            if (m_frame - entry.LastUsed > KeepFrames) m_stale.Add(image);
        foreach (var image in m_stale)
        {
            Raylib.UnloadTexture(m_textures[image].Texture);
            m_textures.Remove(image);
        }
        m_stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in m_textures.Values) Raylib.UnloadTexture(entry.Texture);
        m_textures.Clear();
    }
}
