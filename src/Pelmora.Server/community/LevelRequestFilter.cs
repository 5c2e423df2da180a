namespace Pelmora.Server.Community;

/// <summary>The lists the game asks for, numbered as the game numbers them.</summary>
public enum LevelRequestFilter
{
    Newest = 0,
    TopRated = 1,
    TopAllTime = 2,
    User = 3,
    Featured = 4,
    UserSpecific = 5,
    Easy = 6,
    Medium = 7,
    Hard = 8,
}
