using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Raylib_cs;
using Camera = Pelmora.Platform.Rendering.Camera;

namespace Pelmora.Desktop;

/// <summary>
/// Draws an engine's frame (its cameras in depth order, then its widgets) on screen or off screen
/// into a picture, for the window and for anything rendered without being shown (screenshots,
/// thumbnails, replays). Needs an open Raylib window; owns the fonts and textures it draws with.
/// </summary>
internal sealed class FramePainter : IGraphics, IDisposable
{
    private readonly FontSet m_fonts;
    private readonly IconCache m_icons = new();
    private readonly TextureCache m_textures = new();
    private readonly List<Camera> m_cameras = new();
    private static readonly Predicate<Camera> s_inactive = c => !c.IsActiveAndEnabled;
    private readonly WorldPainter m_world;
    private readonly UIPainter m_ui;
    private readonly Func<Engine?> m_engine;

    /// <param name="engine">The engine drawn when none is named: the window's.</param>
    public FramePainter(Func<Engine?> engine, Func<IReadOnlyList<string>>? fontChain = null)
    {
        m_engine = engine;
        m_fonts = new FontSet(fontChain);
        m_world = new WorldPainter(m_fonts, m_icons);
        m_ui = new UIPainter(m_fonts, m_textures, m_icons);
    }

    public FontSet Fonts => m_fonts;

    /// <summary>Called once a frame after drawing: what was first drawn is kept, what was not drawn for a while let go.</summary>
    public void EndFrame()
    {
        m_textures.EndFrame();
        m_fonts.EndFrame();
        m_icons.EndFrame();
    }

    public void DrawFrame(Engine engine, int width, int height)
    {
        Rlgl.DisableBackfaceCulling();
        var cameras = m_cameras;
        engine.FindAll(cameras);
        cameras.RemoveAll(s_inactive);
        StableSort.By(cameras, static c => c.Depth);
        if (cameras.Count == 0) Raylib.ClearBackground(Raylib_cs.Color.Black);
        foreach (var camera in cameras) m_world.Draw(engine, camera, width, height);
        m_ui.Draw(engine, width, height);
    }

    public RgbaImage Capture(Camera camera, int width, int height) =>
        Render(width, height, () => m_world.Draw(camera.Engine, camera, width, height));

    public RgbaImage CaptureScreen(int width, int height) =>
        m_engine() is { } engine ? CaptureScreen(engine, width, height) : new RgbaImage(width, height);

    /// <summary>The whole frame of <paramref name="engine"/>, which is current while it is drawn;
    /// the engine current before is current again afterwards.</summary>
    public RgbaImage CaptureScreen(Engine engine, int width, int height)
    {
        var before = Engine.Current;
        engine.MakeCurrent();
        try
        {
            return Render(width, height, () => DrawFrame(engine, width, height));
        }
        finally
        {
            before?.MakeCurrent();
        }
    }

    /// <summary>Draws off screen and reads the opaque pixels back, top row first.</summary>
    private static unsafe RgbaImage Render(int width, int height, Action draw)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        // A render texture has no multisamples, whatever the window has.
        var smoothing = EdgeSmoothing.Enabled;
        try
        {
            EdgeSmoothing.Enabled = true;
            Raylib.BeginTextureMode(target);
            draw();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // GL keeps the bottom row first.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[width * height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            // Blending leaves alpha below 1 where widgets are translucent; what is seen is opaque.
            for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            Raylib.UnloadImage(image);
            return new RgbaImage(width, height, pixels);
        }
        finally
        {
            EdgeSmoothing.Enabled = smoothing;
            Raylib.UnloadRenderTexture(target);
        }
    }

    public void Dispose()
    {
        m_textures.Dispose();
        m_fonts.Dispose();
        m_icons.Dispose();
    }
}
