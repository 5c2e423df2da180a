using System.Globalization;

namespace Pelmora.Desktop;

/// <summary>The options of the game window:
/// <c>[--scene NAME | --editor | --browse [--card N]] [--level N | --community] [--language NAME] [--data-dir DIR] [--server URL] [--user NAME --password PASSWORD]
/// [--size WxH] [--msaa auto|on|off] [--screenshot FILE --frames N | --frames N --frame-stats] [--cheats] [--play-solution] [--hint] [--house-ads]</c>.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: pelmora [--scene NAME | --editor | --browse [--card N]] [--level N | --community] [--language NAME] [--data-dir DIR] [--server URL] [--user NAME --password PASSWORD] [--size WxH] [--msaa auto|on|off] [--screenshot FILE --frames N | --frames N --frame-stats] [--cheats] [--play-solution] [--hint] [--house-ads] [--fps]";

    /// <summary>Frames rendered before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    public string? Scene { get; private set; }
    public int? Level { get; private set; }
    public string? Language { get; private set; }
    public string? DataDir { get; private set; }
    public string? Screenshot { get; private set; }
    public int? Frames { get; private set; }
    /// <summary>The window's first size in pixels; the default size when null.</summary>
    public (int Width, int Height)? Size { get; private set; }
    public bool Cheats { get; private set; }
    /// <summary>Whether the window multisamples: by default only where the GPU is real.</summary>
    public MsaaMode Msaa { get; private set; }
    /// <summary>Times --frames N frames as fast as they can be drawn, prints their figures and quits.</summary>
    public bool FrameStats { get; private set; }
    /// <summary>The level's own solution draws itself, for authors to watch (needs --level).</summary>
    public bool PlaySolution { get; private set; }
    /// <summary>Asks for the level's hint at once and says yes to the prompt (needs --level or --community).</summary>
    public bool Hint { get; private set; }
    /// <summary>The channel shows the game's own card for its interstitials, to watch their pacing.</summary>
    public bool HouseAds { get; private set; }
    /// <summary>Opens the menu on the community browser.</summary>
    public bool Browse { get; private set; }
    /// <summary>With <see cref="Browse"/>: the card of the list's level N (from 1) opens.</summary>
    public int? Card { get; private set; }
    /// <summary>The frame rate shows from the start, as after F3.</summary>
    public bool Fps { get; private set; }
    /// <summary>Opens the first level of the community's Featured list.</summary>
    public bool Community { get; private set; }
    /// <summary>Opens this community level (the "community play" verb).</summary>
    public string? CommunityLevelId { get; private set; }
    /// <summary>The shared community service; the embedded one when null.</summary>
    public string? Server { get; private set; }
    public string? User { get; private set; }
    public string? Password { get; private set; }

    /// <summary>The window of "pelmora community play ID".</summary>
    public static DesktopOptions ForCommunity(string? dataDir, string? server, string? user, string? password) =>
        new() { DataDir = dataDir, Server = server, User = user, Password = password };

    /// <summary>This window on community level <paramref name="id"/>.</summary>
    public DesktopOptions WithCommunityLevel(string id) => new()
    {
        DataDir = DataDir, Server = Server, User = User, Password = Password, CommunityLevelId = id,
        Screenshot = Screenshot, Frames = Frames, Language = Language, Msaa = Msaa,
    };

    /// <summary>Reads the options; on bad input returns null and a one-line reason.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--cheats")
            {
                o.Cheats = true;
                continue;
            }
            if (name == "--play-solution")
            {
                o.PlaySolution = true;
                continue;
            }
            if (name == "--fps")
            {
                o.Fps = true;
                continue;
            }
            if (name == "--frame-stats")
            {
                o.FrameStats = true;
                continue;
            }
            if (name == "--hint")
            {
                o.Hint = true;
                continue;
            }
            if (name == "--browse")
            {
                o.Browse = true;
                continue;
            }
            if (name == "--editor")
            {
                o.Scene = Pelmora.Editor.LevelEditorScene.SceneName;
                continue;
            }
            if (name == "--house-ads")
            {
                o.HouseAds = true;
                continue;
            }
            if (name == "--community")
            {
                o.Community = true;
                continue;
            }
            if (name is not ("--scene" or "--level" or "--language" or "--data-dir" or "--screenshot" or "--frames" or "--server" or "--user" or "--password" or "--size" or "--card" or "--msaa"))
            {
                error = $"unknown option '{name}'";
                return null;
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{name} needs a value";
                return null;
            }
            var value = args[++i];
            switch (name)
            {
                case "--scene": o.Scene = value; break;
                case "--language":
                    // A language name also names a translation file, so it may only be letters.
                    if (value.Length == 0 || !value.All(char.IsAsciiLetter))
                    {
                        error = $"'{value}' is not a language name (letters only, e.g. English, German)";
                        return null;
                    }
                    o.Language = value;
                    break;
                case "--data-dir": o.DataDir = value; break;
                case "--server":
                    if (Pelmora.Desktop.Community.CommunityConnection.ParseServer(value, out var bad) == null) { error = "--server: " + bad; return null; }
                    o.Server = value;
                    break;
                case "--user": o.User = value; break;
                case "--password": o.Password = value; break;
                case "--screenshot": o.Screenshot = value; break;
                case "--size":
                    if (!TrySize(value, out var size)) { error = $"--size needs WIDTHxHEIGHT of at least {DesktopHost.MinimumWidth}x{DesktopHost.MinimumHeight}, not '{value}'"; return null; }
                    o.Size = size;
                    break;
                case "--msaa":
                    if (!Enum.TryParse<MsaaMode>(value, ignoreCase: true, out var msaa) || !value.All(char.IsAsciiLetter)) { error = $"--msaa needs auto, on or off, not '{value}'"; return null; }
                    o.Msaa = msaa;
                    break;
                case "--card":
                    if (!TryPositive(value, out var card)) { error = $"--card needs a position in the list from 1, not '{value}'"; return null; }
                    o.Card = card;
                    break;
                case "--level":
                    if (!TryPositive(value, out var level)) { error = $"--level needs a level number from 1, not '{value}'"; return null; }
                    o.Level = level;
                    break;
                default:
                    if (!TryPositive(value, out var frames)) { error = $"--frames needs a count from 1, not '{value}'"; return null; }
                    o.Frames = frames;
                    break;
            }
        }
        if (o.Frames != null && o.Screenshot == null && !o.FrameStats)
        {
            error = "--frames only goes with --screenshot or --frame-stats";
            return null;
        }
        if (o.FrameStats && (o.Frames == null || o.Screenshot != null))
        {
            error = "--frame-stats needs --frames N and no --screenshot";
            return null;
        }
        if (o.PlaySolution && o.Level == null)
        {
            error = "--play-solution needs --level";
            return null;
        }
        if (o.Hint && o.Level == null && !o.Community)
        {
            error = "--hint needs --level or --community";
            return null;
        }
        if (o.Card != null && !o.Browse)
        {
            error = "--card goes with --browse";
            return null;
        }
        if (o.Browse && (o.Scene != null || o.Level != null || o.Community))
        {
            error = "--browse opens the community browser: give it without --scene, --editor, --level or --community";
            return null;
        }
        if (o.Scene != null && o.Level != null)
        {
            error = "give --scene or --level, not both";
            return null;
        }
        if (o.Community && (o.Scene != null || o.Level != null))
        {
            error = "--community opens a community level: give it without --scene or --level";
            return null;
        }
        return o;
    }

    private static bool TrySize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Split('x');
        if (parts.Length != 2 || !TryPositive(parts[0], out var w) || !TryPositive(parts[1], out var h)) return false;
        if (w < DesktopHost.MinimumWidth || h < DesktopHost.MinimumHeight || w > 16384 || h > 16384) return false;
        size = (w, h);
        return true;
    }

    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>--data-dir, else the PELMORA_DATA_DIR environment variable, else null (the platform's folder).</summary>
    public string? DataRoot(Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(DataDir)) return DataDir;
        var env = environment("PELMORA_DATA_DIR");
        return string.IsNullOrEmpty(env) ? null : env;
    }
}
