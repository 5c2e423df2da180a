namespace Pelmora.Data;

/// <summary>All players' results on one catalogue level, as the community service counts them.</summary>
public sealed record ScoreStat(int SolveCount, float Difficulty);
