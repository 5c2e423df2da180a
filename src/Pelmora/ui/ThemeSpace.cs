namespace Pelmora.UI;

/// <summary>The spacing of the theme (reference pixels, in styles/Theme.json).</summary>
public enum ThemeSpace
{
    /// <summary>Between parts of one control.</summary>
    Tight,
    /// <summary>Between controls.</summary>
    Gap,
    /// <summary>Inside a card's edges.</summary>
    Padding,
    /// <summary>Corners of small cards and rows.</summary>
    Radius,
    /// <summary>Corners of cards and dialogs.</summary>
    CardRadius,
    ButtonHeight,
}
