using Pelmora.Services;
using Pelmora.Community;
using Pelmora.Platform;
using Pelmora.Text;

namespace Pelmora.Game;

/// <summary>What a host decides about the game it starts: where its files and content live, and
/// the choices of its command line.</summary>
public sealed class PelmoraOptions
{
    /// <summary>The product's name: the window title and the name of the data folder.</summary>
    public const string ProductName = "Pelmora";

    /// <summary>The data folders; the desktop's, moved by PELMORA_DATA_DIR, when unset.</summary>
    public StorageFolders? DataFolders { get; init; }

    /// <summary>The content folder (levels, translations, templates, settings); the one beside the game when unset.</summary>
    public TextResources? Content { get; init; }

    /// <summary>The built-in levels; the shipped catalogue when unset.</summary>
    public LevelCatalogue? Catalogue { get; init; }

    /// <summary>The menu gets its test buttons.</summary>
    public bool Cheats { get; init; }

    /// <summary>The device's language; read from the system when unset.</summary>
    public SystemLanguage? DeviceLanguage { get; init; }

    /// <summary>The language to play in instead of the device's; null for the device's.</summary>
    public string? Language { get; init; }

    /// <summary>The store channel this build is made for; empty for none.</summary>
    public string BuildChannel { get; init; } = "";

    /// <summary>The store channel's SDK (login, ads, rewarded video); the desktop's when unset.</summary>
    public IChannelSdk? Channel { get; init; }

    /// <summary>The community service's client; none is reached when unset.</summary>
    public CommunityClient? Community { get; init; }

    /// <summary>The desktop's data folders, moved by <paramref name="overrideRoot"/>.</summary>
    public static StorageFolders DesktopFolders(string? overrideRoot) => StorageFolders.ForDesktop(ProductName, overrideRoot);
}
