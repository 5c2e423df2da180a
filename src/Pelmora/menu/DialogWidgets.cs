/*
 * Creates the card, text and button widgets of a dialog and lays its buttons out, holding only
 * constants and no state of its own. The three factories add a new scene object under the parent
 * they are given and leave text and click handlers to the caller. Everything except a button's own
 * label is positioned through one helper that measures from centre to centre. The row and column
 * layouts run after the caller has switched buttons on or off, and again whenever that changes,
 * because they place only active ones.
 */
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>The dialogs' look: light rounded cards on a dark shade, pill buttons, dark ink; every
/// part placed from its card's centre in reference pixels of 1280×720.</summary>
internal static class DialogWidgets
{
    public static readonly Color Shade = new(0.03f, 0.05f, 0.09f, 0.62f);
    public static readonly Color Card = new(0.985f, 0.98f, 0.97f);
    public static readonly Color CardBorder = new(0.84f, 0.86f, 0.9f);
    public static readonly Color Ink = new(0.13f, 0.16f, 0.22f);
    public static readonly Color Muted = new(0.38f, 0.42f, 0.5f);
    public static readonly Color Primary = new(0.16f, 0.45f, 0.86f);
    public static readonly Color OnPrimary = Color.White;
    public static readonly Color Secondary = new(0.89f, 0.91f, 0.94f);
    public static readonly Color Track = new(0.9f, 0.91f, 0.93f);
    public static readonly Color Thumb = new(0.62f, 0.66f, 0.73f);

    public const float BodySize = 30f;
    public const float TitleSize = 38f;
    public const float ButtonTextSize = 28f;
    public const float ButtonHeight = 72f;

    public static void Place(Widget w, float x, float y, float width, float height)
    {
        // With anchors and pivot all at the middle, x and y are the offset between the two
        // centres; other anchors would change what every caller's numbers mean.
        w.AnchorMin = w.AnchorMax = w.Pivot = new Vector2(0.5f, 0.5f);
        w.AnchoredPosition = new Vector2(x, y);
        w.SizeDelta = new Vector2(width, height);
    }

    public static UIPanel Panel(SceneObject parent, string name, float width, float height)
    {
        var panel = new SceneObject(name, parent).AddComponent<UIPanel>();
        Place(panel, 0, 0, width, height);
        panel.Color = Card;
        panel.CornerRadius = 28;
        panel.BorderWidth = 2;
        panel.BorderColor = CardBorder;
        return panel;
    }

    public static UIText Label(SceneObject parent, string name, float size, Color color, float x, float y, float width, float height)
    {
        var text = new SceneObject(name, parent).AddComponent<UIText>();
        Place(text, x, y, width, height);
        text.FontSize = size;
        text.Color = color;
        return text;
    }

    /// <summary>A pill button with its label as a child named <paramref name="textName"/>.</summary>
    public static (UIButton Button, UIText Text) Button(SceneObject parent, string name, string textName, bool primary)
    {
        var button = new SceneObject(name, parent).AddComponent<UIButton>();
        // A provisional spot and width: Row and Column overwrite both, but keep this height.
        Place(button, 0, 0, 240, ButtonHeight);
        button.Color = primary ? Primary : Secondary;
        // Half the height, 36, makes the ends full half circles.
        button.CornerRadius = ButtonHeight / 2;
        var label = new SceneObject(textName, button.SceneObject).AddComponent<UIText>();
        label.Stretch(8);
        label.FontSize = ButtonTextSize;
        label.Color = primary ? OnPrimary : Ink;
        label.WordWrap = false;
        return (button, label);
    }

    /// <summary>Spreads the active buttons evenly along a row centred at height <paramref name="y"/>.</summary>
    public static void Row(IEnumerable<UIButton> buttons, float y, float width, float gap)
    {
        var shown = buttons.Where(b => b.SceneObject.ActiveSelf).ToList();
        // Centre of the leftmost button: three of width 240 with gap 20 span 760, so -380 + 120 =
        // -260, and the centres fall at -260, 0 and 260.
        var left = -(shown.Count * width + (shown.Count - 1) * gap) / 2 + width / 2;
        for (var i = 0; i < shown.Count; i++) Place(shown[i], left + i * (width + gap), y, width, ButtonHeight);
    }

    /// <summary>Stacks the active buttons from <paramref name="top"/> downwards.</summary>
    public static void Column(IEnumerable<UIButton> buttons, float top, float width, float step)
    {
        var y = top;
        foreach (var b in buttons.Where(b => b.SceneObject.ActiveSelf))
        {
            // Here y is the button's centre and step runs from centre to centre, so a step below
            // ButtonHeight makes neighbours overlap. Hidden buttons use up no step.
            Place(b, 0, y, width, ButtonHeight);
            y -= step;
        }
    }
}
