namespace Pelmora.UI;

/// <summary>The colour roles of the theme. The first six are the roles of styles/StyleColors.json;
/// the rest live in styles/Theme.json.</summary>
public enum ThemeColor
{
    /// <summary>Behind every screen (StyleColors' BackgroundDark).</summary>
    Background,
    BackgroundLight,
    /// <summary>Ordinary buttons (StyleColors' ThemeMedium).</summary>
    Primary,
    PrimaryLight,
    PrimaryDark,
    /// <summary>The one button a screen is for (StyleColors' Accent).</summary>
    Accent,
    /// <summary>Cards and dialogs.</summary>
    Surface,
    /// <summary>Cards over the in-game screen's pictures.</summary>
    SurfaceDim,
    /// <summary>Rows sunk into a card.</summary>
    Well,
    Border,
    /// <summary>Buttons of the in-game screen.</summary>
    Raised,
    /// <summary>Buttons for testers.</summary>
    Quiet,
    Text,
    MutedText,
    /// <summary>Dark text on light tiles.</summary>
    Ink,
    /// <summary>Goals and records during play.</summary>
    Highlight,
    Star,
    Success,
    Danger,
    /// <summary>Darkens what lies under a dialog or the results.</summary>
    Shade,
    /// <summary>Empty star slots and tracks.</summary>
    Faint,
    /// <summary>Rings around icons.</summary>
    Ghost,
    TileComplete,
    TileIncomplete,
    /// <summary>Over a locked tile.</summary>
    Cover,
}
