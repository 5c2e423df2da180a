using System.Diagnostics;
using Pelmora.Platform;

namespace Pelmora.Text;

/// <summary>
/// Finds the system's font file for a writing system: known files first (DejaVu Sans joins Arabic
/// through its presentation forms, which our shaping produces), then fontconfig by language. A
/// script without a font gets the Latin font, with a log line saying its letters will be missing.
/// Only single-font files (.ttf, .otf) count: the renderer cannot read font collections.
/// </summary>
public static class SystemFonts
{
    private const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private static readonly object s_lock = new();
    private static readonly string[] s_styleWords = ["Bold", "Italic", "Oblique", "Light", "Mono", "Condensed", "Thin", "Black"];
    private static readonly Dictionary<string, string?> s_found = new(StringComparer.Ordinal);

    // Script → (fontconfig language, known files in order of preference).
    private static readonly Dictionary<string, (string Lang, string[] Files)> s_scripts = new(StringComparer.Ordinal)
    {
        ["Latin"] = ("en", [DejaVuSans, "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "C:/Windows/Fonts/arial.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf"]),
        ["Arabic"] = ("ar", [DejaVuSans, "C:/Windows/Fonts/arial.ttf"]),
        ["Persian"] = ("fa", [DejaVuSans, "C:/Windows/Fonts/arial.ttf"]),
        ["Hebrew"] = ("he", [DejaVuSans, "C:/Windows/Fonts/arial.ttf"]),
        ["ChineseSimplified"] = ("zh-cn", ["/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", "/usr/share/fonts/truetype/arphic-gbsn00lp/gbsn00lp.ttf"]),
        ["ChineseTraditional"] = ("zh-tw", ["/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", "/usr/share/fonts/truetype/arphic-bsmi00lp/bsmi00lp.ttf"]),
        ["Japanese"] = ("ja", ["/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", "/usr/share/fonts/truetype/fonts-japanese-gothic.ttf"]),
        ["Korean"] = ("ko", ["/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", "/usr/share/fonts/truetype/nanum/NanumGothic.ttf"]),
        ["Thai"] = ("th", ["/usr/share/fonts/truetype/noto/NotoSansThai-Regular.ttf", "/usr/share/fonts/truetype/tlwg/Garuda.ttf"]),
    };

    /// <summary>The writing systems with a font of their own.</summary>
    public static IEnumerable<string> Scripts => s_scripts.Keys;

    /// <summary>The Latin font file, null when the system has none.</summary>
    public static string? Latin => FileFor("Latin");

    /// <summary>The font file for <paramref name="script"/> (one of <see cref="Scripts"/>), looked up
    /// once per process; the Latin font for an unknown script or one the system has no font for.</summary>
    public static string? FileFor(string script)
    {
        lock (s_lock)
        {
            if (s_found.TryGetValue(script, out var known)) return known;
            var file = Find(script);
            s_found[script] = file;
            return file;
        }
    }

    private static string? Find(string script)
    {
        if (!s_scripts.TryGetValue(script, out var entry))
        {
            Log.Warning($"There are no fonts for the script '{script}'; its texts use the Latin font.");
            return script == "Latin" ? null : FileFor("Latin");
        }
        var file = entry.Files.FirstOrDefault(File.Exists) ?? FontConfig(entry.Lang);
        if (file != null)
        {
            Log.Info($"Font for {script} texts: {file}.");
            return file;
        }
        if (script == "Latin")
        {
            Log.Warning("No Latin font was found on this system; texts use the window's built-in font.");
            return null;
        }
        var latin = FileFor("Latin");
        Log.Warning($"No font for {script} texts was found on this system (install one covering '{entry.Lang}'); they use the Latin font {latin ?? "built into the window"}, whose missing letters show as '?'.");
        return latin;
    }

    // The first single-font file fontconfig lists for the language, upright regular styles first.
    private static string? FontConfig(string lang)
    {
        try
        {
            var start = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add($":lang={lang}");
            start.ArgumentList.Add("file");
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return output.Split('\n')
                .Select(l => l.Trim().TrimEnd(':'))
                .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .OrderBy(f => Styled(Path.GetFileName(f)))
                .ThenBy(f => f, StringComparer.Ordinal)
                .FirstOrDefault();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            // No fontconfig on this system: only the known files count.
            return null;
        }
    }

    private static bool Styled(string file) =>
        s_styleWords.Any(s => file.Contains(s, StringComparison.OrdinalIgnoreCase));
}
