namespace Pelmora.Game;

/// <summary>What one game remembers of its plays across the scene reloads a retry causes.</summary>
public sealed class PlayHistory
{
    public bool WasRecordingWhenReset { get; set; }
    public string LastLevelPlayed { get; set; } = "";
    public int LevelAttemptCount { get; set; }
}
