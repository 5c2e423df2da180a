using System.Text.Json;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Text;

namespace Pelmora.UI;

/// <summary>
/// The look every screen is built with: colours by role, text sizes and spacing. The six role
/// colours come from styles/StyleColors.json through <see cref="StyleColors"/>; the other
/// colours, the sizes and the spacing from styles/Theme.json. A theme does not change once
/// loaded, so one theme serves every game in the process.
/// </summary>
public sealed class Theme
{
    public const string FileName = "styles/Theme";
    private const float FallbackFontSize = 24;

    private static readonly Lazy<Theme> s_default = new(() => Load(TextResources.Default()));

    private readonly Color[] m_colors = Enumerable.Repeat(Platform.Rendering.Color.White, Enum.GetValues<ThemeColor>().Length).ToArray();
    private readonly float[] m_fontSizes = Enumerable.Repeat(FallbackFontSize, Enum.GetValues<ThemeFont>().Length).ToArray();
    private readonly float[] m_spaces = new float[Enum.GetValues<ThemeSpace>().Length];

    private Theme(StyleColors style)
    {
        Style = style;
        m_colors[(int)ThemeColor.Background] = style.BackgroundDark;
        m_colors[(int)ThemeColor.BackgroundLight] = style.BackgroundLight;
        m_colors[(int)ThemeColor.Primary] = style.ThemeMedium;
        m_colors[(int)ThemeColor.PrimaryLight] = style.ThemeLight;
        m_colors[(int)ThemeColor.PrimaryDark] = style.ThemeDark;
        m_colors[(int)ThemeColor.Accent] = style.Accent;
    }

    /// <summary>The theme of the game's own content folder.</summary>
    public static Theme Default => s_default.Value;

    /// <summary>The six role colours the theme's first roles come from.</summary>
    public StyleColors Style { get; }

    public Color Color(ThemeColor role) => (uint)role < m_colors.Length ? m_colors[(int)role] : Platform.Rendering.Color.White;

    /// <summary>A text size: a line height in reference pixels.</summary>
    public float FontSize(ThemeFont role) => (uint)role < m_fontSizes.Length ? m_fontSizes[(int)role] : FallbackFontSize;

    public float Space(ThemeSpace role) => (uint)role < m_spaces.Length ? m_spaces[(int)role] : 0;

    /// <summary>The theme in a content folder. What is missing or unreadable is logged and falls
    /// back: colours to white, text sizes to 24, spacing to 0.</summary>
    public static Theme Load(TextResources resources)
    {
        var theme = new Theme(StyleColors.Load(resources));
        var text = resources.Load(FileName);
        if (text == null) return theme;
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no object");
            var colors = Section<ThemeColor>(root, "Colors", (role, value) =>
            {
                // The first roles are StyleColors' own.
                if (role <= ThemeColor.Accent || value.ValueKind != JsonValueKind.String || Platform.Rendering.Color.FromHex(value.GetString()!) is not { } color) return false;
                theme.m_colors[(int)role] = color;
                return true;
            });
            var fonts = Section<ThemeFont>(root, "FontSizes", (role, value) => Number(value, 1, theme.m_fontSizes, (int)role));
            var spaces = Section<ThemeSpace>(root, "Spacing", (role, value) => Number(value, 0, theme.m_spaces, (int)role));
            var missing = Enum.GetValues<ThemeColor>().Where(r => r > ThemeColor.Accent).Cast<Enum>().Except(colors)
                .Concat(Enum.GetValues<ThemeFont>().Cast<Enum>().Except(fonts))
                .Concat(Enum.GetValues<ThemeSpace>().Cast<Enum>().Except(spaces))
                .ToList();
            if (missing.Count > 0) Log.Warning($"Theme '{FileName}' does not set {string.Join(", ", missing)}.");
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Exception(e, $"Theme '{FileName}' is unreadable");
        }
        return theme;
    }

    /// <summary>Reads one section's entries with <paramref name="read"/> (false: the value does not
    /// fit the role); logs the entries that do not count and returns the roles that were set.</summary>
    private static List<Enum> Section<TRole>(JsonElement root, string name, Func<TRole, JsonElement, bool> read) where TRole : struct, Enum
    {
        var set = new List<Enum>();
        if (!root.TryGetProperty(name, out var section) || section.ValueKind != JsonValueKind.Object) return set;
        foreach (var entry in section.EnumerateObject())
        {
            if (Enum.TryParse<TRole>(entry.Name, out var role) && Enum.IsDefined(role) && read(role, entry.Value)) set.Add(role);
            else Log.Warning($"Theme '{FileName}': {name} '{entry.Name}' = {entry.Value.GetRawText()} is not a theme value.");
        }
        return set;
    }

    private static bool Number(JsonElement value, float least, float[] into, int index)
    {
        if (value.ValueKind != JsonValueKind.Number || value.GetSingle() is var number && (number < least || !float.IsFinite(number))) return false;
        into[index] = number;
        return true;
    }
}
