namespace Pelmora.Services;

/// <summary>The flags of the channel's resume ads, one set per game, starting as at launch.</summary>
public sealed class TimerTool
{
    /// <summary>A splash ad has been shown since launch.</summary>
    public bool IsHaveShowSplash { get; set; }
    /// <summary>The next resume may show a splash ad (Oppo and Vivo builds).</summary>
    public bool IsFirstShowSplash { get; set; }
    /// <summary>The next resume may show an interstitial (Xiaomi builds).</summary>
    public bool IsFirstShowInters { get; set; } = true;
    /// <summary>Wall-clock time of the last splash ad.</summary>
    public DateTime? LastDateTime { get; set; }
}
