using Pelmora.Platform.Rendering;

namespace Pelmora.Text;

/// <summary>Colours the sprite or other renderer on its object from the theme.</summary>
public sealed class SpriteStyle : ThemedColor
{
    protected override void SetColor(Color color)
    {
        if (GetComponent<Renderer>() is { } target) target.Color = color;
    }
}
