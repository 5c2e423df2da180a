namespace Pelmora.Server.Statistics;

/// <summary>All players' results on one catalogue level.</summary>
public sealed record ScoreStat(int SolveCount, int AttemptCount, int Difficulty);
