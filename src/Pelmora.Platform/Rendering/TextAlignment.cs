/*
 * Lists the horizontal alignments for text; TextRenderer starts with Center.
 */
namespace Pelmora.Platform.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
