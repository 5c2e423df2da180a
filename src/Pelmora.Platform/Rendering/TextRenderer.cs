namespace Pelmora.Platform.Rendering;

/// <summary>A line of text in the world, centred on its object; <see cref="Size"/> is the line
/// height in world units.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 1f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    /// <summary>The TrueType file to draw with; null draws with the font of the language in force.</summary>
    public string? FontFile { get; set; }
}
