namespace Pelmora.Platform.UI;

/// <summary>Which sides of its widget a stack sizes to fit its children.</summary>
[Flags]
public enum UIAutoSize
{
    None = 0,
    Width = 1,
    Height = 2,
    Both = Width | Height,
}
