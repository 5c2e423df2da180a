namespace Pelmora.Server.Community;

/// <summary>One published level as the service answers it; the members are the game's
/// community level record, so the client reads it as it is.</summary>
public sealed record CommunityLevel(
    string ObjectId,
    string UserId,
    string Title,
    string Author,
    string Data,
    int AttemptCount,
    int SolveCount,
    int ThreeStarCount,
    int LikeCount,
    int Difficulty,
    int Featured,
    DateTimeOffset CreatedAt);
