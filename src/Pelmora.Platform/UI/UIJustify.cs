namespace Pelmora.Platform.UI;

/// <summary>Where a stack puts its children along its axis when they leave room over.</summary>
public enum UIJustify
{
    /// <summary>From the left or top edge.</summary>
    Start,
    Center,
    /// <summary>Against the right or bottom edge.</summary>
    End,
    /// <summary>The first child at the start, the last at the end, the room over shared between the gaps.</summary>
    SpaceBetween,
}
