namespace Pelmora.Data;

/// <summary>The two leaderboards. On both the lower score is the better one: the total of the
/// best times in milliseconds, and the total of the fewest shapes, over levels 1 to 200.</summary>
public static class Leaderboard
{
    public const string FastestTime = "FastestTime";
    public const string FewestShapes = "FewestShapes";

    public static readonly IReadOnlyList<string> All = [FastestTime, FewestShapes];
}
