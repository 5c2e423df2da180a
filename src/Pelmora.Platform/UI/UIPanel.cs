using Pelmora.Platform.Rendering;

namespace Pelmora.Platform.UI;

/// <summary>A filled rectangle with rounded corners and an optional border; sizes in reference pixels.</summary>
public class UIPanel : Widget
{
    public UIPanel() => RaycastTarget = true;

    public Color Color { get; set; } = Color.White;
    public float CornerRadius { get; set; }
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.Black;

    /// <summary>The fill colour as drawn this frame (buttons tint it).</summary>
    public virtual Color DrawColor => Color;
}
