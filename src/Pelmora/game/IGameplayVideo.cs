namespace Pelmora.Game;

/// <summary>The gameplay video recorder as a play drives it.</summary>
public interface IGameplayVideo
{
    bool IsRecording { get; }
    bool StartRecording();
    bool StopRecording();
    /// <summary>Stops a running recording before the scene is left.</summary>
    void CleanUp();
}
