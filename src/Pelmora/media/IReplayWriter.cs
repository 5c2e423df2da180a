using Pelmora.Platform.Rendering;

namespace Pelmora.Media;

/// <summary>Where the frames of a rendered replay go, one after another.</summary>
public interface IReplayWriter : IDisposable
{
    void Add(RgbaImage frame);
    /// <summary>Writes the file; false (logged) when it could not be written.</summary>
    bool Finish();
}
