using System.Diagnostics;
using Pelmora.Platform;

namespace Pelmora.Text;

/// <summary>
/// The font file for each writing system: the Noto fonts the game ships in content/fonts first
/// (tools/subset-fonts.sh makes them), then known system files, then fontconfig by language. A
/// script without a font gets the Latin font, with a log line saying its letters come from the
/// fallback chain. The chain of a language lists its own script's font first, then every other,
/// so a text mixing scripts draws them all.
/// </summary>
public static class FontFiles
{
    private const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private static readonly object s_lock = new();
    private static readonly string[] s_styleWords = ["Bold", "Italic", "Oblique", "Light", "Mono", "Condensed", "Thin", "Black"];
    private static readonly Dictionary<string, string?> s_found = new(StringComparer.Ordinal);

    // Script → (fontconfig language, the shipped file, system files in order of preference).
    private static readonly Dictionary<string, (string Lang, string Shipped, string[] Files)> s_scripts = new(StringComparer.Ordinal)
    {
        ["Latin"] = ("en", "NotoSans-Regular.ttf", [DejaVuSans, "C:/Windows/Fonts/arial.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf"]),
        ["Arabic"] = ("ar", "NotoSansArabic-Regular.ttf", ["/usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf", "C:/Windows/Fonts/arial.ttf"]),
        ["Persian"] = ("fa", "NotoSansArabic-Regular.ttf", ["/usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf", "C:/Windows/Fonts/arial.ttf"]),
        ["Hebrew"] = ("he", "NotoSansHebrew-Regular.ttf", ["/usr/share/fonts/truetype/noto/NotoSansHebrew-Regular.ttf", "C:/Windows/Fonts/arial.ttf"]),
        ["Thai"] = ("th", "NotoSansThai-Regular.ttf", ["/usr/share/fonts/truetype/noto/NotoSansThai-Regular.ttf", "/usr/share/fonts/truetype/tlwg/Garuda.ttf"]),
        ["ChineseSimplified"] = ("zh-cn", "NotoSansCJKSC-Subset.otf", ["/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"]),
        ["ChineseTraditional"] = ("zh-tw", "NotoSansCJKTC-Subset.otf", ["/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"]),
        ["Japanese"] = ("ja", "NotoSansCJKJP-Subset.otf", ["/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"]),
        ["Korean"] = ("ko", "NotoSansCJKKR-Subset.otf", ["/usr/share/fonts/truetype/nanum/NanumGothic.ttf"]),
        ["Symbols"] = ("und-zsye", "NotoSansSymbols2-Subset.ttf", [DejaVuSans]),
    };

    /// <summary>The folder of the shipped fonts.</summary>
    public static string Folder { get; } = Path.Combine(TextResources.Default().Root, "fonts");

    /// <summary>The writing systems with a font of their own.</summary>
    public static IEnumerable<string> Scripts => s_scripts.Keys;

    /// <summary>The Latin font file, null when there is none.</summary>
    public static string? Latin => FileFor("Latin");

    /// <summary>The font file for <paramref name="script"/> (one of <see cref="Scripts"/>), looked up
    /// once per process; the Latin font for an unknown script or one without a font.</summary>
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

    /// <summary>The font files to draw <paramref name="language"/>'s texts with, its own script's
    /// first (which decides, for instance, how a Chinese character looks in Japanese), each once.</summary>
    public static IReadOnlyList<string> Chain(string language) => s_chains.GetOrAdd(language, static language =>
    {
        var own = ScriptOf(language);
        return new[] { own, "Latin", "Arabic", "Hebrew", "Thai", "ChineseSimplified", "ChineseTraditional", "Japanese", "Korean", "Symbols" }
            .Select(FileFor).OfType<string>().Distinct(StringComparer.Ordinal).ToList();
    });

    // Asked for at every frame's texts: worked out once a language.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, IReadOnlyList<string>> s_chains = new(StringComparer.Ordinal);

    /// <summary>The script whose font draws a language's texts.</summary>
    public static string ScriptOf(string language) => language switch
    {
        "Arabic" => "Arabic",
        "Farsi" => "Persian",
        "Chinese" or "ChineseSimplified" => "ChineseSimplified",
        "ChineseTraditional" or "Japanese" or "Korean" or "Thai" or "Hebrew" => language,
        _ => "Latin",
    };

    private static string? Find(string script)
    {
        if (!s_scripts.TryGetValue(script, out var entry))
        {
            Log.Warning($"There are no fonts for the script '{script}'; its texts use the Latin font.");
            return script == "Latin" ? null : FileFor("Latin");
        }
        var shipped = Path.Combine(Folder, entry.Shipped);
        var file = File.Exists(shipped) ? shipped : entry.Files.FirstOrDefault(File.Exists) ?? FontConfig(entry.Lang);
        if (file != null)
        {
            Log.Info($"Font for {script} texts: {file}.");
            return file;
        }
        if (script == "Latin")
        {
            Log.Warning("No Latin font was found; texts use the window's built-in font.");
            return null;
        }
        Log.Warning($"No font for {script} texts was found (install one covering '{entry.Lang}'); its letters come from the other fonts and the system's.");
        return null;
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
