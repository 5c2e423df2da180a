namespace Pelmora.Game;

/// <summary>What one replay of strokes on a built-in level came to. <see cref="Time"/> is the solve
/// time as the results panel shows it (real seconds, truncated to tenths); <see cref="Problem"/>
/// says why the level fails the check, null when it passes.</summary>
public sealed record LevelCheck(int Level, string File, bool Solved, int Shapes, float Time, int Stars, string? Problem)
{
    public bool Passed => Problem == null;
    /// <summary>The replay's strokes, oldest first, as they ended up when the replay stopped.</summary>
    public IReadOnlyList<DrawnShape> Drawn { get; init; } = [];
}
