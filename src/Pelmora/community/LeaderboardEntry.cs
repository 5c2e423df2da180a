namespace Pelmora.Community;

/// <summary>One place on a leaderboard.</summary>
public sealed record LeaderboardEntry(long Rank, string Name, string UserId, long Score);
