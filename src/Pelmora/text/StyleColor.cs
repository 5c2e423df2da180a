namespace Pelmora.Text;

/// <summary>A colour of the theme, by role.</summary>
public enum StyleColor
{
    White = 0,
    BackgroundLight = 1,
    BackgroundDark = 2,
    Accent = 3,
    ThemeLight = 4,
    ThemeMedium = 5,
    ThemeDark = 6,
    Black = 7,
}
