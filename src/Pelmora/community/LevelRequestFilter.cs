namespace Pelmora.Community;

/// <summary>Which list of community levels is asked for; the numbers travel to the service.</summary>
public enum LevelRequestFilter
{
    Newest = 0,
    TopRated = 1,
    TopAllTime = 2,
    /// <summary>The signed-in player's own levels.</summary>
    User = 3,
    Featured = 4,
    /// <summary>The levels of one chosen author.</summary>
    UserSpecific = 5,
    Easy = 6,
    Medium = 7,
    Hard = 8,
}
