using Pelmora.Game;

namespace Pelmora.Media;

/// <summary>One play as it can be watched again: the level (number, key and version; number 0 and
/// the level's id as the key for a community level) and the player's drawing input with its times,
/// in game seconds since the level was ready.</summary>
public sealed record GameplayReplay(int Level, string LevelKey, int LevelVersion, IReadOnlyList<TimedPoint> Points)
{
    public bool Community => Level == 0;

    /// <summary>Game seconds of the last point.</summary>
    public float Duration => Points.Count == 0 ? 0 : Points[^1].PointTime;
}
