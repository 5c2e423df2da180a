using System.Numerics;

namespace Pelmora.Platform.Rendering;

/// <summary>A vector icon in the world, centred on its object, <see cref="Size"/> world units across.</summary>
public sealed class IconRenderer : Renderer
{
    public IconId Icon { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
}
