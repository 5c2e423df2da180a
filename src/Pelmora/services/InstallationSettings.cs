using System.Text.Json;
using Pelmora.Platform;

namespace Pelmora.Services;

/// <summary>
/// Values an installation supplies rather than the code: read from the content file
/// "settings.json"; a missing or unreadable file leaves the defaults (logged).
/// </summary>
public sealed class InstallationSettings
{
    /// <summary>Where players are asked to write for help.</summary>
    public string SupportEmail { get; set; } = "";
    /// <summary>The store page where players rate the game.</summary>
    public string ReviewLink { get; set; } = "";
    /// <summary>The maker's page listing its other games.</summary>
    public string MoreGamesLink { get; set; } = "";
    public string WebsiteLink { get; set; } = "";
    public string SocialLink1 { get; set; } = "";
    public string SocialLink2 { get; set; } = "";
    public string PlaytestFeedbackLink { get; set; } = "";
    /// <summary>The feedback form for one level: "{0}" is its number.</summary>
    public string PlaytestLevelFeedbackLink { get; set; } = "";

    /// <summary>The shared community service's address; empty for the one the game runs itself.</summary>
    public string CommunityServer { get; set; } = "";

    /// <summary>The network time server, reached on UDP port 123.</summary>
    public string TimeServer { get; set; } = "pool.ntp.org";

    public static InstallationSettings Load(TextResources resources)
    {
        var text = resources.Load("settings.json");
        if (text == null) return new InstallationSettings();
        try
        {
            return JsonSerializer.Deserialize<InstallationSettings>(text) ?? new InstallationSettings();
        }
        catch (JsonException e)
        {
            Log.Exception(e, "Installation settings are unreadable; using defaults");
            return new InstallationSettings();
        }
    }
}
