namespace Pelmora.Platform.UI;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum UIFillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
    /// <summary>Clockwise from twelve o'clock.</summary>
    Radial,
}
