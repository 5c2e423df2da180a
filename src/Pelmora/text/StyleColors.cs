/*
 * Turns a JSON object of role names and hex strings into a theme that maps each StyleColor to a
 * Color. Load starts from an all-white instance, parses the content file and passes each accepted
 * pair to Set; GetColor then reads the properties back by role. White and Black are constants in
 * that lookup, so a file cannot change them.
 */
using System.Text.Json;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Text;

/// <summary>
/// The colour theme: six colours by role. Its values live in the content file
/// "styles/StyleColors.json" ("#RRGGBB" or "#RRGGBBAA" per role), not in code.
/// </summary>
public sealed class StyleColors
{
    public Color BackgroundLight { get; set; } = Color.White;
    public Color BackgroundDark { get; set; } = Color.White;
    public Color Accent { get; set; } = Color.White;
    public Color ThemeLight { get; set; } = Color.White;
    public Color ThemeMedium { get; set; } = Color.White;
    public Color ThemeDark { get; set; } = Color.White;

    /// <summary>
    /// White and any value outside the enum reach the last arm, so the lookup does not throw.
    /// </summary>
    public Color GetColor(StyleColor styleColor) => styleColor switch
    {
        StyleColor.BackgroundLight => BackgroundLight,
        StyleColor.BackgroundDark => BackgroundDark,
        StyleColor.Accent => Accent,
        StyleColor.ThemeLight => ThemeLight,
        StyleColor.ThemeMedium => ThemeMedium,
        StyleColor.ThemeDark => ThemeDark,
        StyleColor.Black => Color.Black,
        _ => Color.White,
    };

    /// <summary>The theme in a content file; a role missing or unreadable stays white (logged).</summary>
    public static StyleColors Load(TextResources resources, string name = "styles/StyleColors")
    {
        var theme = new StyleColors();
        var text = resources.Load(name);
        if (text == null) return theme;
        Dictionary<string, string>? roles;
        try
        {
            // The target type demands string values, so a single number or nested object throws
            // JsonException and leaves the whole theme white, not just that role.
            roles = JsonSerializer.Deserialize<Dictionary<string, string>>(text);
        }
        catch (JsonException e)
        {
            Log.Exception(e, $"Theme '{name}' is unreadable");
            return theme;
        }
        // A file holding only the JSON literal null deserializes to null and counts as having no
        // roles.
        foreach (var (role, hex) in roles ?? [])
        {
            // Role names are case-sensitive: "Accent" is accepted, "accent" is logged and skipped.
            // The hex is parsed last, only for a role that may be set.
            if (!Enum.TryParse<StyleColor>(role, out var styleColor) || styleColor is StyleColor.White or StyleColor.Black || Color.FromHex(hex) is not { } color)
            {
                Log.Warning($"Theme '{name}': '{role}' = '{hex}' is not a theme colour.");
                continue;
            }
            theme.Set(styleColor, color);
        }
        return theme;
    }

    private void Set(StyleColor role, Color color)
    {
        switch (role)
        {
            case StyleColor.BackgroundLight: BackgroundLight = color; break;
            case StyleColor.BackgroundDark: BackgroundDark = color; break;
            case StyleColor.Accent: Accent = color; break;
            case StyleColor.ThemeLight: ThemeLight = color; break;
            case StyleColor.ThemeMedium: ThemeMedium = color; break;
            case StyleColor.ThemeDark: ThemeDark = color; break;
        }
    }
}
