namespace Pelmora.Community;

/// <summary>A leaderboard as read: its top entries, and the caller's own place with its neighbours.</summary>
public sealed record LeaderboardPage(string LeaderboardId, List<LeaderboardEntry> Entries, LeaderboardEntry? Me, List<LeaderboardEntry>? Around);
