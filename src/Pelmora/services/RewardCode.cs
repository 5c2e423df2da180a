namespace Pelmora.Services;

/// <summary>The codes a channel answers a rewarded video with; only <see cref="Finished"/> earns the reward.</summary>
public static class RewardCode
{
    public const string Finished = "1";
    public const string Failed = "0";
    /// <summary>The player stopped it before the end.</summary>
    public const string Skipped = "2";
}
