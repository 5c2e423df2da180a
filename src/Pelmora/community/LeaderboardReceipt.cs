namespace Pelmora.Community;

/// <summary>The answer to a submitted score: the account's best, its rank and whether this one improved it.</summary>
public sealed record LeaderboardReceipt(long Score, long Rank, bool Improved);
