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

    /// <summary>The height in reference pixels the text needs at its current width: its lines as the
    /// host measures and wraps them, times <see cref="FontSize"/>; 0 for no text.</summary>
    public float PreferredHeight
    {
        get
        {
            if (Text.Length == 0) return 0;
            var size = FontSize * Scale;
            var lines = WordWrap
                ? TextLayout.Wrap(Text, ScreenRect.Width, s => Engine.UI.MeasureText(s, size, FontFile)).Count
                : Text.Split('\n').Length;
            return lines * FontSize;
        }
    }
}
