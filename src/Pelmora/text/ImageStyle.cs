using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Text;

/// <summary>Colours the interface image on its object from the theme.</summary>
public sealed class ImageStyle : ThemedColor
{
    protected override void SetColor(Color color)
    {
        if (GetComponent<UIImage>() is { } target) target.Color = color;
    }
}
