namespace Pelmora.Services;

/// <summary>The outcome of an ad of the ad network layer (3 is reserved).</summary>
public enum AdResult
{
    Failed = 0,
    Completed = 1,
    Skipped = 2,
    Close = 4,
}
