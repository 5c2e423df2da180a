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
