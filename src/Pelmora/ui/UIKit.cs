using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;

namespace Pelmora.UI;

/// <summary>
/// The widgets every screen is built from, in the theme's look. Each maker takes the parent, the
/// object's name, what it shows, its size (reference pixels), then its look, and returns the
/// widget unplaced: a stack or grid around it places it, or <see cref="At"/> pins it to a point of
/// its parent. <see cref="Row"/> and <see cref="Column"/> turn a widget into a stack.
/// </summary>
public static class UIKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);

    public static Theme Theme => Theme.Default;

    public static Color ColorOf(ThemeColor role) => Theme.Color(role);

    public static float Space(ThemeSpace role) => Theme.Space(role);

    /// <summary>Pins the widget to <paramref name="anchor"/>, a point of its parent given as
    /// fractions from the bottom-left corner, with its own same point there, moved by
    /// (<paramref name="x"/>, <paramref name="y"/>) reference pixels (y up). So TopLeft with
    /// (20, −20) keeps it 20 pixels inside the parent's top-left corner.</summary>
    public static T At<T>(this T widget, Vector2 anchor, float x = 0, float y = 0) where T : Widget
    {
        widget.AnchorMin = widget.AnchorMax = widget.Pivot = anchor;
        widget.AnchoredPosition = new Vector2(x, y);
        return widget;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> reference pixels on each side.</summary>
    public static T Fill<T>(this T widget, float inset = 0) where T : Widget
    {
        widget.Stretch(inset);
        widget.Pivot = Centre;
        return widget;
    }

    /// <summary>A band along one side of the parent: its full height at <see cref="Left"/> or
    /// <see cref="Right"/>, its full width at <see cref="Top"/> or <see cref="Bottom"/>, and
    /// <paramref name="thickness"/> across.</summary>
    public static T Band<T>(this T widget, Vector2 side, float thickness) where T : Widget
    {
        var vertical = side.X is 0 or 1;
        widget.AnchorMin = vertical ? side with { Y = 0 } : side with { X = 0 };
        widget.AnchorMax = vertical ? side with { Y = 1 } : side with { X = 1 };
        widget.Pivot = side;
        widget.AnchoredPosition = Vector2.Zero;
        widget.SizeDelta = vertical ? new Vector2(thickness, 0) : new Vector2(0, thickness);
        return widget;
    }

    /// <summary>Makes the widget a row: its children side by side, left to right.</summary>
    public static T Row<T>(this T widget, float spacing, UIAlign align = UIAlign.Center, UIJustify justify = UIJustify.Start,
        UIPadding padding = default, UIAutoSize autoSize = UIAutoSize.None) where T : Widget =>
        Stack(widget, UIAxis.Horizontal, spacing, align, justify, padding, autoSize);

    /// <summary>Makes the widget a column: its children one under another, top to bottom.</summary>
    public static T Column<T>(this T widget, float spacing, UIAlign align = UIAlign.Center, UIJustify justify = UIJustify.Start,
        UIPadding padding = default, UIAutoSize autoSize = UIAutoSize.None) where T : Widget =>
        Stack(widget, UIAxis.Vertical, spacing, align, justify, padding, autoSize);

    /// <summary>An invisible container.</summary>
    public static Widget Group(SceneObject parent, string name, Vector2 size = default) => Make<Widget>(parent, name, size);

    public static UIPanel Panel(SceneObject parent, string name, Vector2 size, ThemeColor color = ThemeColor.Surface, ThemeSpace radius = ThemeSpace.CardRadius)
    {
        var panel = Make<UIPanel>(parent, name, size);
        panel.Color = ColorOf(color);
        panel.CornerRadius = Space(radius);
        return panel;
    }

    /// <summary>A panel with the theme's border, for dialogs and the results.</summary>
    public static UIPanel Card(SceneObject parent, string name, Vector2 size, ThemeColor color = ThemeColor.Surface)
    {
        var card = Panel(parent, name, size, color);
        card.BorderWidth = 2;
        card.BorderColor = ColorOf(ThemeColor.Border);
        return card;
    }

    public static UIText Label(SceneObject parent, string name, string text, ThemeFont font, Vector2 size,
        ThemeColor color = ThemeColor.Text, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Make<UIText>(parent, name, size);
        label.Text = text;
        label.FontSize = Theme.FontSize(font);
        label.Color = ColorOf(color);
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A text that shows <paramref name="id"/> in the language in force.</summary>
    public static UIText Localized(SceneObject parent, string name, StringId id, ThemeFont font, Vector2 size,
        ThemeColor color = ThemeColor.Text, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Label(parent, name, "", font, size, color, alignment);
        label.SceneObject.AddComponent<LocalizedText>().StringId = id;
        return label;
    }

    public static UIImage Icon(SceneObject parent, string name, IconId icon, float size, ThemeColor color = ThemeColor.Text) =>
        Icon(parent, name, icon, size, ColorOf(color));

    /// <summary>An icon in a colour of its own (a pen's, say).</summary>
    public static UIImage Icon(SceneObject parent, string name, IconId icon, float size, Color color)
    {
        var image = Make<UIImage>(parent, name, new Vector2(size));
        image.Icon = icon;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A picture that lets the pointer through: its texture untinted, or until it has one
    /// a plain rectangle of <paramref name="color"/> (null: white, for a texture as it is).</summary>
    public static UIImage Picture(SceneObject parent, string name, Vector2 size, ThemeColor? color = null)
    {
        var image = Make<UIImage>(parent, name, size);
        image.Color = color is { } role ? ColorOf(role) : Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A button with <paramref name="onClick"/> as its one action: round when square, a
    /// rounded box when not.</summary>
    public static UIButton Button(SceneObject parent, string name, Vector2 size, ThemeColor color, Action? onClick)
    {
        var button = Make<UIButton>(parent, name, size);
        Paint(button, color);
        button.CornerRadius = size.X == size.Y ? size.X / 2 : Math.Min(size.X, size.Y) * 0.28f;
        button.BorderWidth = 2;
        if (onClick != null) button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>Gives a button the fill of <paramref name="color"/> and the lighter rim that goes with it.</summary>
    public static void Paint(UIButton button, ThemeColor color)
    {
        var fill = ColorOf(color);
        button.Color = fill;
        button.BorderColor = Color.Lerp(fill, Color.White, 0.18f);
    }

    /// <summary>A button showing an icon in its middle, half its size.</summary>
    public static UIButton IconButton(SceneObject parent, string name, IconId icon, Vector2 size, ThemeColor color, Action onClick)
    {
        var button = Button(parent, name, size, color, onClick);
        Icon(button.SceneObject, "Icon", icon, Math.Min(size.X, size.Y) * 0.5f).At(Centre);
        return button;
    }

    /// <summary>A pill button with its text as a child named <paramref name="textName"/>, on one line.</summary>
    public static (UIButton Button, UIText Text) TextButton(SceneObject parent, string name, string textName, string text, Vector2 size,
        ThemeColor color, Action? onClick, ThemeFont font = ThemeFont.Label)
    {
        var button = Button(parent, name, size, color, onClick);
        button.CornerRadius = size.Y / 2;
        var label = Label(button.SceneObject, textName, text, font, size).Fill(Space(ThemeSpace.Tight));
        label.WordWrap = false;
        return (button, label);
    }

    /// <summary>A wide button: an icon at the left and a localised text beside it.</summary>
    public static UIButton RowButton(SceneObject parent, string name, IconId icon, StringId text, Vector2 size, ThemeColor color, Action onClick)
    {
        var button = Button(parent, name, size, color, onClick);
        Icon(button.SceneObject, "Icon", icon, size.Y * 0.5f).At(Left, size.Y * 0.35f);
        Localized(button.SceneObject, "Label", text, ThemeFont.Label, new Vector2(size.X - size.Y * 1.6f, size.Y), alignment: TextAlignment.Left)
            .At(Left, size.Y * 1.1f);
        return button;
    }

    private static T Stack<T>(T widget, UIAxis axis, float spacing, UIAlign align, UIJustify justify, UIPadding padding, UIAutoSize autoSize) where T : Widget
    {
        var stack = widget.SceneObject.GetComponent<UIStack>() ?? widget.SceneObject.AddComponent<UIStack>();
        stack.Axis = axis;
        stack.Spacing = spacing;
        stack.Align = align;
        stack.Justify = justify;
        stack.Padding = padding;
        stack.AutoSize = autoSize;
        return widget;
    }

    /// <summary>A widget of any kind, sized and unplaced.</summary>
    public static T Make<T>(SceneObject parent, string name, Vector2 size) where T : Widget, new()
    {
        var widget = new SceneObject(name, parent).AddComponent<T>();
        widget.SizeDelta = size;
        return widget;
    }
}
