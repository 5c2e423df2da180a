namespace Pelmora.Community;

/// <summary>An achievement as the service holds it for the signed-in account.</summary>
public sealed record CloudAchievement(string Id, double Percent, bool Unlocked);
