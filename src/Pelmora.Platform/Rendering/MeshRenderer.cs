namespace Pelmora.Platform.Rendering;

/// <summary>Fills a mesh with its material's colour (or <see cref="Renderer.Color"/> without one).</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
    public RenderMaterial? Material { get; set; }
    public Color FillColor => Material?.Color ?? Color;
}
