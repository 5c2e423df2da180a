namespace Pelmora.Platform.UI;

/// <summary>Where a stack puts each child across its axis.</summary>
public enum UIAlign
{
    /// <summary>At the left or top edge.</summary>
    Start,
    Center,
    /// <summary>At the right or bottom edge.</summary>
    End,
    /// <summary>As wide (or tall) as the stack inside its padding.</summary>
    Stretch,
}
