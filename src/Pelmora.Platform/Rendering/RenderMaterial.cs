namespace Pelmora.Platform.Rendering;

/// <summary>A named look for meshes: a fill colour and an optional outline along the mesh's
/// outer edges, <see cref="OutlineWidth"/> world units wide. Materials are shared, compared by reference.</summary>
public sealed class RenderMaterial
{
    public RenderMaterial(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; }
    public override string ToString() => Name;
}
