using System.Numerics;
using Pelmora.Platform.Rendering;
using Raylib_cs;
using Color = Pelmora.Platform.Rendering.Color;

namespace Pelmora.Desktop;

/// <summary>
/// The vector icons drawn once per size in pixels into a texture and then shown as one textured
/// quad, tinted with the icon's colour. Each is painted white at four times its size and halved
/// twice, so its edges are smooth (16 samples a pixel) whether or not the window multisamples.
/// A texture is painted between frames (painting one switches the framebuffer, which would end
/// the frame or off-screen picture being drawn): an icon first asked for is painted directly
/// that once. Icons not drawn for a while are let go; very large ones are always painted directly.
/// </summary>
internal sealed class IconCache : IDisposable
{
    private const int Supersample = 4;
    /// <summary>Largest side, in pixels, kept as a texture.</summary>
    public const int MaxSide = 512;
    private static readonly Raylib_cs.Color s_clearWhite = new(255, 255, 255, 0);
    private readonly KeptWhileUsed<Key, RenderTexture2D> m_icons = new(keepFrames: 120, checkEvery: 60, Raylib.UnloadRenderTexture);
    private readonly HashSet<Key> m_wanted = new();

    /// <summary>Textures held now.</summary>
    public int Count => m_icons.Count;

    /// <summary>Draws <paramref name="icon"/> as <see cref="IconPainter.Draw"/> would, from its texture.</summary>
    public void Draw(IconId icon, Vector2 centre, Vector2 size, float rotation, Color color)
    {
        if (icon.IsNone || size.X <= 0 || size.Y <= 0) return;
        var width = Math.Max(1, (int)MathF.Round(size.X));
        var height = Math.Max(1, (int)MathF.Round(size.Y));
        if (Math.Max(width, height) > MaxSide)
        {
            IconPainter.Draw(icon, centre, size, rotation, color);
            return;
        }
        // An icon with colours of its own is painted in its colour; the others white, to be tinted.
        var own = IconPainter.HasOwnColours(icon);
        var key = new Key(icon, width, height, own ? color.WithAlpha(1) : null);
        if (!m_icons.TryGet(key, out var target))
        {
            m_wanted.Add(key);
            IconPainter.Draw(icon, centre, size, rotation, color);
            return;
        }
        var texture = target.Texture;
        var tint = own ? Raylib_cs.Color.White with { A = Color.B8(color.A) } : RaylibColors.From(color);
        // Upright icons sit on whole pixels, so each texel lands on one pixel.
        var corner = rotation == 0 ? new Vector2(MathF.Round(centre.X - width / 2f), MathF.Round(centre.Y - height / 2f)) : centre - new Vector2(width, height) / 2;
        var half = new Vector2(width, height) / 2;
        // A render texture's rows run bottom up; its rotation runs clockwise on screen.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, width, -height), new Rectangle(corner + half, width, height), half, -rotation, tint);
    }

    private static RenderTexture2D Paint(Key key)
    {
        var clear = key.Own is { } own ? RaylibColors.From(own) with { A = 0 } : s_clearWhite;
        var paint = key.Own ?? new Color(1, 1, 1);
        var big = Raylib.LoadRenderTexture(key.Width * Supersample, key.Height * Supersample);
        Raylib.BeginTextureMode(big);
        Raylib.ClearBackground(clear);
        IconPainter.Draw(key.Icon, new Vector2(key.Width, key.Height) * (Supersample / 2f), new Vector2(key.Width, key.Height) * Supersample, 0, paint);
        Raylib.EndTextureMode();
        var half = Halve(big, key.Width * 2, key.Height * 2, clear);
        var result = Halve(half, key.Width, key.Height, clear);
        Raylib.SetTextureFilter(result.Texture, TextureFilter.Bilinear);
        return result;
    }

    /// <summary>A texture at half the size, each pixel the mean of four (bilinear sampling exactly
    /// between them); the source is let go.</summary>
    private static RenderTexture2D Halve(RenderTexture2D source, int width, int height, Raylib_cs.Color clear)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(source.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(clear);
        // Copied, not blended: blending into the clear texture would square the coverage.
        Rlgl.SetBlendFactors(1, 0, 0x8006);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(source);
        return target;
    }

    /// <summary>Paints the icons first asked for in this frame and lets go of those no longer
    /// drawn; called once a frame after drawing.</summary>
    public void EndFrame()
    {
        foreach (var key in m_wanted)
            if (!m_icons.Contains(key)) m_icons.Add(key, Paint(key));
        m_wanted.Clear();
        m_icons.EndFrame();
    }

    public void Dispose() => m_icons.Dispose();

    private readonly record struct Key(IconId Icon, int Width, int Height, Color? Own);
}
