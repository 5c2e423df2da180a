namespace Pelmora.Server.Statistics;

/// <summary>One upload of the game's statistics cache. <see cref="UploadId"/> is chosen by the
/// client for this batch and sent again unchanged when the batch is retried, so the service can
/// tell a retry from new play. The maps carry the cache's own names.</summary>
public sealed record StatsUpload(
    string? UploadId,
    Dictionary<string, int>? LevelAttempts,
    Dictionary<string, int>? LevelSolves,
    Dictionary<string, int>? CommunityAttempts,
    Dictionary<string, int>? CommunitySolves,
    Dictionary<string, int>? CommunityThreeStars,
    Dictionary<string, int>? CommunityLikes);
