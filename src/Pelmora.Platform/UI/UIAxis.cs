namespace Pelmora.Platform.UI;

/// <summary>The direction a stack lays its children along.</summary>
public enum UIAxis
{
    /// <summary>Left to right.</summary>
    Horizontal,
    /// <summary>Top to bottom.</summary>
    Vertical,
}
