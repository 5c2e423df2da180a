using Pelmora.Game;

namespace Pelmora.Media;

/// <summary>One play as it can be watched again: the built-in level (number, key and version) and
/// the player's drawing input with its times, in game seconds since the level was ready.</summary>
public sealed record GameplayReplay(int Level, string LevelKey, int LevelVersion, IReadOnlyList<TimedPoint> Points)
{
    /// <summary>Game seconds of the last point.</summary>
    public float Duration => Points.Count == 0 ? 0 : Points[^1].PointTime;
}
