namespace Pelmora.Game;

/// <summary>The stars of a level as bits: one for solving, one for the time goal, one for the shape goal.</summary>
[Flags]
public enum LevelCompletion
{
    Unsolved = 0,
    Solved = 1,
    TimeSolved = 2,
    ShapeSolved = 4,
    Complete = 7,
}
