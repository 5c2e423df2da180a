using Pelmora.Platform.Rendering;

namespace Pelmora.Platform.UI;

/// <summary>Text in its rectangle, centred vertically; <see cref="FontSize"/> is the line height in
/// reference pixels. With <see cref="WordWrap"/>, lines break at spaces to fit the width.</summary>
public sealed class UIText : Widget
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool WordWrap { get; set; } = true;
    /// <summary>The TrueType file to draw with; null draws with the font of the language in force.</summary>
    public string? FontFile { get; set; }
}
