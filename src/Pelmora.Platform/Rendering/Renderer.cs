namespace Pelmora.Platform.Rendering;

/// <summary>Something drawn in the world. Lower <see cref="SortingOrder"/> draws first; within an
/// order, farther objects (larger z) draw first.</summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }
    public Color Color { get; set; } = Color.White;
}
