namespace Pelmora.Game;

/// <summary>A puzzle pack: a range of levels (inclusive). The default value is the empty pack.</summary>
/// <param name="Available">The pack can be played; otherwise its page says it is coming.</param>
/// <param name="CheatUnlocks">The test panel's solve-all includes the pack.</param>
public readonly record struct LevelPack(int FirstLevel, int LastLevel, bool Available, bool CheatUnlocks, string? Name);
