namespace Pelmora.Community;

/// <summary>One published level as the community service lists it.</summary>
public sealed class CommunityLevel
{
    /// <summary>The service's id; the key of every per-level record of the player.</summary>
    public string ObjectId { get; set; } = "";
    /// <summary>The author's player id ("g_" + id).</summary>
    public string UserId { get; set; } = "";
    public string Title { get; set; } = "";
    public string Author { get; set; } = "";
    /// <summary>The level code.</summary>
    public string Data { get; set; } = "";
    public int AttemptCount { get; set; }
    public int SolveCount { get; set; }
    public int ThreeStarCount { get; set; }
    public int LikeCount { get; set; }
    /// <summary>0 unrated, 1 easy, 2 medium, 3 hard.</summary>
    public int Difficulty { get; set; }
    /// <summary>Non-zero when featured.</summary>
    public int Featured { get; set; }
}
