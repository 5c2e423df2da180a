namespace Pelmora.Media;

/// <summary>The size in pixels and the frame rate a replay is rendered at.</summary>
public sealed record ReplayFormat(int Width, int Height, int FramesPerSecond)
{
    /// <summary>Small enough to post; ten frames a second keeps a GIF's frame delay exact (10/100 s).</summary>
    public static readonly ReplayFormat Gif = new(480, 270, 10);
    public static readonly ReplayFormat Mp4 = new(1280, 720, 30);
}
