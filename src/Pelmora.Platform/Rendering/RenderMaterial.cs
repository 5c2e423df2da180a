namespace Pelmora.Platform.Rendering;

/// <summary>A named look for meshes: a fill colour. Materials are shared, compared by reference.</summary>
public sealed class RenderMaterial
{
    public RenderMaterial(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public override string ToString() => Name;
}
