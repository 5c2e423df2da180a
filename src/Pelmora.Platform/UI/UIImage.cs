using Pelmora.Platform.Rendering;

namespace Pelmora.Platform.UI;

/// <summary>
/// A picture: the texture when set, else the vector icon (fitted into a square in the middle),
/// else a plain rectangle of <see cref="Color"/>, which also tints the other two. Shows only
/// <see cref="FillAmount"/> of itself (progress bars, timers).
/// </summary>
public sealed class UIImage : Widget
{
    private float m_fillAmount = 1f;

    public UIImage() => RaycastTarget = true;

    public Color Color { get; set; } = Color.White;
    public IconId Icon { get; set; }
    public RgbaImage? Texture { get; set; }
    public UIFillMethod FillMethod { get; set; } = UIFillMethod.Horizontal;

    /// <summary>0 to 1; other values are clamped.</summary>
    public float FillAmount
    {
        get => m_fillAmount;
        set => m_fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }
}
