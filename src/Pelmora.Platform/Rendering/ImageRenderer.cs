using System.Numerics;

namespace Pelmora.Platform.Rendering;

/// <summary>A fillable picture in the world: a vector icon <see cref="Size"/> world units across,
/// centred on its object, of which only the part given by <see cref="FillAmount"/> is drawn,
/// sweeping clockwise from the top (1 = whole, 0 = nothing).</summary>
public sealed class ImageRenderer : Renderer
{
    private float m_fillAmount = 1f;

    public IconId Icon { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;

    public float FillAmount
    {
        get => m_fillAmount;
        set => m_fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
