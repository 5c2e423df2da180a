using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace Pelmora.Media;

/// <summary>A replay as an animated GIF that loops, each frame with a palette of its own (drawn
/// strokes bring colours the first frame lacks). Written through a temporary file and a rename.</summary>
public sealed class GifReplayWriter : IReplayWriter
{
    private readonly string m_path;
    private readonly int m_frameDelay;
    private Image<Rgba32>? m_image;

    public GifReplayWriter(string path, ReplayFormat format)
    {
        m_path = path;
        // GIF delays are hundredths of a second.
        m_frameDelay = Math.Max(1, (int)Math.Round(100.0 / format.FramesPerSecond));
    }

    public void Add(RgbaImage frame)
    {
        var picture = Image.LoadPixelData<Rgba32>(frame.Pixels, frame.Width, frame.Height);
        picture.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = m_frameDelay;
        if (m_image == null)
        {
            m_image = picture;
            return;
        }
        m_image.Frames.AddFrame(picture.Frames.RootFrame);
        picture.Dispose();
    }

    public bool Finish()
    {
        if (m_image == null) return false;
        m_image.Metadata.GetGifMetadata().RepeatCount = 0;
        var temporary = m_path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(m_path));
            if (folder != null) Directory.CreateDirectory(folder);
            m_image.SaveAsGif(temporary, new GifEncoder { ColorTableMode = GifColorTableMode.Local });
            File.Move(temporary, m_path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The replay could not be written to {m_path}: {e.Message}");
            if (File.Exists(temporary)) File.Delete(temporary);
            return false;
        }
    }

    public void Dispose() => m_image?.Dispose();
}
