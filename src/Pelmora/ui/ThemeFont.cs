namespace Pelmora.UI;

/// <summary>The text sizes of the theme (line heights in reference pixels, in styles/Theme.json).</summary>
public enum ThemeFont
{
    /// <summary>The game's name on the title screen.</summary>
    Display,
    /// <summary>Big figures: the level number.</summary>
    Number,
    Headline,
    Title,
    Heading,
    Body,
    Label,
    Small,
    Caption,
}
