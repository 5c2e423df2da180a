using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Text;

/// <summary>
/// The table of the game's texts by <see cref="StringId"/>, in the language in force. It starts
/// with the built-in English texts; a language's translation file overwrites them line by line.
/// One per game, kept across scene loads and registered in its engine's services; at start-up it
/// applies the device language and reads the version.
/// </summary>
public sealed class TextLibrary : Component
{
    public const string TranslationFolder = "translations";
    public const string VersionResource = "bundleversion";

    private static readonly string[] s_supportedLanguages =
    [
        "English", "French", "German", "Italian", "Spanish", "Russian", "ChineseSimplified", "ChineseTraditional",
        "Japanese", "Korean", "Polish", "Portuguese", "Turkish", "Dutch", "Hebrew", "Arabic", "Slovak", "Vietnamese",
        "Hungarian", "Swedish", "Indonesian", "Catalan", "Danish", "Greek", "Finnish", "Norwegian", "Thai", "Czech",
    ];
    private static readonly string[] s_rightToLeftLanguages = ["Arabic", "Hebrew", "Farsi"];
    private static readonly Dictionary<StringId, string> s_english = EnglishTexts.Create();
    private static readonly int s_lineCount = Enum.GetValues<StringId>().Max(id => (int)id);
    private readonly Dictionary<StringId, string> m_stringLibrary = EnglishTexts.Create();
    private readonly HashSet<StringId> m_reportedMissing = new();
    private SystemLanguage m_systemLanguage = SystemLanguage.Unknown;
    private string m_overrideLanguage = "English";

    /// <summary>Where translations and the version are read from: the game's content folder.</summary>
    public TextResources Resources { get; set; } = TextResources.Default();

    /// <summary>Raised by <see cref="LoadLanguage"/> with the name it was given, after the texts changed.</summary>
    public event Action<string>? LanguageChanged;

    public static IReadOnlyList<string> SupportedLanguages => s_supportedLanguages;

    /// <summary>The device's language as read at start-up.</summary>
    public SystemLanguage SystemLanguage => m_systemLanguage;

    /// <summary>The name of the language in force; decides the font and right-to-left order.</summary>
    public string OverrideLanguage => m_overrideLanguage;

    public bool IsRightToLeft => s_rightToLeftLanguages.Contains(m_overrideLanguage, StringComparer.Ordinal);

    /// <summary>The game's version, from the "bundleversion" resource; empty until start-up.</summary>
    public string AppVersion { get; private set; } = "";

    private static readonly string[] s_completeMessages = ["Nice one!", "Draw it, drop it, done!", "Success!", "Pelmora!"];

    public static IReadOnlyList<string> CompleteMessages => s_completeMessages;

    /// <summary>Who made the game and the libraries it is built on, each with its licence.</summary>
    public const string Credits =
        "Made by the Pelmora team: design, programming and levels\n" +
        "Music and sounds: our own, synthesised by the game from its own notes\n\n" +
        "Built with\n" +
        "Raylib and Raylib-cs (window, drawing, sound): zlib licence\n" +
        "Aether.Physics2D (physics): Microsoft Public License\n" +
        "Clipper2 (stroke outlines): Boost Software License 1.0\n" +
        "ICU and icu.net (text direction): Unicode licence, MIT\n" +
        "HarfBuzz and HarfBuzzSharp (text shaping), Skia and SkiaSharp (drawing letters): MIT, BSD 3-clause\n" +
        "Noto Sans, Noto Sans Arabic, Hebrew, Thai, CJK and Symbols 2 fonts (Google): SIL Open Font License 1.1\n" +
        "BigGustave (PNG images): Unlicense\n" +
        "ImageSharp 2 (replay GIFs): Apache License 2.0\n" +
        "SQLite, Microsoft.Data.Sqlite and Dapper (community levels): public domain, MIT, Apache 2.0\n" +
        ".NET and ASP.NET Core: MIT\n\n" +
        "Thanks for playing!";

    public static TextFont FontWestern => GetFont("English");
    public static TextFont FontArabic => new(nameof(FontArabic), FontFiles.FileFor("Arabic"));
    public static TextFont FontPersian => new(nameof(FontPersian), FontFiles.FileFor("Persian"));

    /// <summary>The font of the language in force.</summary>
    public TextFont CurrentFont => GetFont(m_overrideLanguage);

    /// <summary>The font files the language in force draws with, in the order a letter looks for its font.</summary>
    public IReadOnlyList<string> CurrentFontChain => FontChain(m_overrideLanguage);

    /// <summary>The language the command line chose for this run; it wins over the stored choice
    /// without replacing it, until the player picks a language.</summary>
    public string? RunLanguage { get; set; }

    /// <summary>The game's text library; made on an object of its own, kept across scene loads,
    /// when the game has none yet.</summary>
    public static TextLibrary Of(Engine engine)
    {
        if (engine.Services.TryGet<TextLibrary>() is { IsDestroyed: false } library) return library;
        engine.MakeCurrent();
        return new SceneObject("TextLibrary").AddComponent<TextLibrary>();
    }

    public override void Awake()
    {
        if (!RegisterAsSingle<TextLibrary>())
        {
            Engine.DestroyImmediate(this);
            return;
        }
        if (SceneObject.Parent == null && !SceneObject.SurvivesSceneLoad) SceneObject.KeepAcrossSceneLoads();
        if (Engine.Services.TryGet<TextResources>() is { } resources) Resources = resources;
        m_systemLanguage = Engine.Services.TryGet<PelmoraOptions>()?.DeviceLanguage ?? DeviceLanguage.Current();
        Log.Info($"Device language: {m_systemLanguage}.");
        ApplyLanguageRules(m_systemLanguage);
        AppVersion = Read(VersionResource)?.Trim() ?? "";
    }

    public override void OnDestroy() => UnregisterSingle<TextLibrary>();

    /// <summary>The current text of <paramref name="id"/> ready to show: in visual order for a
    /// right-to-left language, backslash-n pairs as line feeds, no white space at the end. An id
    /// without a text gives the empty text (logged once).</summary>
    public string Get(StringId id)
    {
        if (!m_stringLibrary.TryGetValue(id, out var text))
        {
            if (m_reportedMissing.Add(id)) Log.Warning($"There is no text for {id}; it shows empty.");
            return "";
        }
        return Shown(IsRightToLeft ? VisualOrder.FromLogical(text) : text);
    }

    /// <summary>The built-in English text of <paramref name="id"/>, ready to show, for what has no
    /// game's library at hand; empty when there is none.</summary>
    public static string BuiltInText(StringId id) => s_english.TryGetValue(id, out var text) ? Shown(text) : "";

    private static string Shown(string text) => text.Replace("\\n", "\n").TrimEnd();

    /// <summary>Switches to a language by name: a device language name (exact case) by the
    /// language rules, any other name ("Farsi", "Croatian") directly.</summary>
    public void LoadLanguage(string name)
    {
        if (Enum.GetNames<SystemLanguage>().Contains(name, StringComparer.Ordinal))
            ApplyLanguageRules(Enum.Parse<SystemLanguage>(name));
        else
        {
            m_overrideLanguage = name;
            LoadTranslation(name);
        }
        Engine.UI.RightToLeft = IsRightToLeft;
        LanguageChanged?.Invoke(name);
    }

    /// <summary>Makes <paramref name="language"/> the language in force: its own translation when
    /// it has one, Croatian for Serbo-Croatian, Simplified Chinese for Chinese, else English. The
    /// device's name stays in force, so an unsupported language is never right-to-left.</summary>
    public void ApplyLanguageRules(SystemLanguage language)
    {
        var name = language.ToString();
        m_overrideLanguage = name;
        Engine.UI.RightToLeft = IsRightToLeft;
        LoadTranslation(s_supportedLanguages.Contains(name, StringComparer.Ordinal) ? name : language switch
        {
            SystemLanguage.SerboCroatian => "Croatian",
            SystemLanguage.Chinese => "ChineseSimplified",
            _ => "English",
        });
    }

    /// <summary>The font for texts in <paramref name="language"/>: <c>FontArabic</c> for Arabic,
    /// <c>FontPersian</c> for Farsi, else <c>FontWestern</c>, served by a font of the language's
    /// script (a Chinese character looks different in Japanese).</summary>
    public static TextFont GetFont(string language) => language switch
    {
        "Arabic" => FontArabic,
        "Farsi" => FontPersian,
        _ => new TextFont(nameof(FontWestern), FontFiles.FileFor(FontFiles.ScriptOf(language))),
    };

    /// <summary>The font files for texts in <paramref name="language"/>: its own font first, then
    /// those of the other scripts, so a letter its font lacks is still drawn.</summary>
    public static IReadOnlyList<string> FontChain(string language) => FontFiles.Chain(language);

    /// <summary>Gives each text (a <see cref="UIText"/> or a <see cref="TextRenderer"/>) the font of the language in force.</summary>
    public void SetFont(IEnumerable<Component?> texts)
    {
        var font = CurrentFont;
        foreach (var text in texts) SetFont(text, font);
    }

    public void SetFont(Component? text) => SetFont(text, CurrentFont);

    /// <summary>Gives a text a particular font, as for a text in a language other than the one in force.</summary>
    public static void SetFont(Component? text, TextFont font)
    {
        switch (text)
        {
            case UIText ui: ui.FontFile = font.File; break;
            case TextRenderer world: world.FontFile = font.File; break;
        }
    }

    /// <summary>One of the four <see cref="CompleteMessages"/>, each as likely.</summary>
    public static string GetCompleteMessage() => CompleteMessages[Random.Shared.Next(CompleteMessages.Count)];

    private void LoadTranslation(string name)
    {
        var resource = $"{TranslationFolder}/{name}";
        if (name.Length == 0 || !Resources.Exists(resource))
        {
            Log.Warning($"There is no translation '{name}'; the texts stay as they were.");
            return;
        }
        if (Read(resource) is not { } content) return;
        var lines = content.Split('\n');
        // A file's last line feed ends its last line; it does not start an empty one.
        var count = content.EndsWith('\n') ? lines.Length - 1 : lines.Length;
        // A line the translation lacks, or leaves empty where English has a text, shows the
        // English text: never the previous language's, never a blank button.
        var missing = 0;
        foreach (var (id, english) in s_english)
        {
            var k = (int)id;
            var line = k >= 1 && k <= count ? lines[k - 1] : "";
            if (line.TrimEnd().Length == 0 && english.Length > 0) missing++;
            m_stringLibrary[id] = line.TrimEnd().Length > 0 ? line : english;
        }
        if (missing > 0) Log.Warning($"The translation '{name}' has no text for {missing} of the English texts (it has {count} of {s_lineCount} lines); they show in English.");
        Log.Info($"Loaded the translation '{name}'.");
    }

    private string? Read(string resource)
    {
        try
        {
            return Resources.Load(resource);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"The text resource '{resource}' could not be read");
            return null;
        }
    }
}
