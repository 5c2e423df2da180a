namespace Pelmora.Platform.Rendering;

/// <summary>A host's drawing, as far as the game asks for it: rendering off screen.</summary>
public interface IGraphics
{
    /// <summary>Renders what the camera sees, with nothing else, into an image of the given size.</summary>
    RgbaImage Capture(Camera camera, int width, int height);

    /// <summary>Renders the whole frame as the window shows it (every camera, then the widgets).</summary>
    RgbaImage CaptureScreen(int width, int height);

    /// <summary>Renders the whole frame of another engine (a replay played on a game of its own).</summary>
    RgbaImage CaptureScreen(Engine engine, int width, int height);
}
