using System.Numerics;
using Pelmora.Game.Scenes;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;

namespace Pelmora.Menu;

/// <summary>The widgets the menu scene is built from, with the menu's look. Positions and sizes
/// are reference pixels from an anchor point of the parent (y up).</summary>
public static class MenuParts
{
    // The menu stands on the same navy as the play area.
    public static readonly Color BackgroundColor = PlayArea.BackgroundColor;
    public static readonly Color CardColor = new(0.19f, 0.23f, 0.32f, 0.97f);
    public static readonly Color ButtonColor = new(0.24f, 0.49f, 0.79f);
    public static readonly Color AccentColor = new(1f, 0.54f, 0.24f);
    public static readonly Color DangerColor = new(0.82f, 0.3f, 0.3f);
    public static readonly Color TextColor = new(0.93f, 0.95f, 0.98f);
    public static readonly Color MutedTextColor = new(0.62f, 0.68f, 0.78f);
    public static readonly Color StarColor = new(1f, 0.72f, 0.1f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A widget of <paramref name="size"/> centred <paramref name="position"/> away from the parent's <paramref name="anchor"/> point.</summary>
    public static T Add<T>(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var widget = new SceneObject(name, parent).AddComponent<T>();
        widget.AnchorMin = anchor;
        widget.AnchorMax = anchor;
        widget.AnchoredPosition = position;
        widget.SizeDelta = size;
        return widget;
    }

    /// <summary>A widget filling its parent, less <paramref name="inset"/> on each side.</summary>
    public static T Fill<T>(string name, SceneObject parent, float inset = 0) where T : Widget, new()
    {
        var widget = new SceneObject(name, parent).AddComponent<T>();
        widget.Stretch(inset);
        return widget;
    }

    public static UIText Label(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var label = Add<UIText>(name, parent, anchor, position, size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A text that shows <paramref name="id"/> in the language in force.</summary>
    public static UIText Localized(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, StringId id, float fontSize, Color color)
    {
        var label = Label(name, parent, anchor, position, size, "", fontSize, color);
        label.SceneObject.AddComponent<LocalizedText>().StringId = id;
        return label;
    }

    public static UIImage Icon(string name, SceneObject parent, Vector2 anchor, Vector2 position, float size, IconShape icon, Color color)
    {
        var image = Add<UIImage>(name, parent, anchor, position, new Vector2(size));
        image.Icon = icon;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded button; <paramref name="onClick"/> is its one action.</summary>
    public static UIButton Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var button = Add<UIButton>(name, parent, anchor, position, size);
        button.Color = color;
        button.CornerRadius = Math.Min(size.X, size.Y) * 0.22f;
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>A round button showing an icon.</summary>
    public static UIButton IconButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, float size, IconShape icon, Color color, Action onClick)
    {
        var button = Button(name, parent, anchor, position, new Vector2(size), color, onClick);
        button.CornerRadius = size / 2;
        Icon("Icon", button.SceneObject, Centre, Vector2.Zero, size * 0.5f, icon, TextColor);
        return button;
    }

    /// <summary>A wide button: an icon on the left and a localised label.</summary>
    public static UIButton RowButton(string name, SceneObject parent, Vector2 position, Vector2 size, IconShape icon, StringId label, Color color, Action onClick)
    {
        var button = Button(name, parent, Top, position, size, color, onClick);
        Icon("Icon", button.SceneObject, new Vector2(0, 0.5f), new Vector2(size.Y * 0.6f, 0), size.Y * 0.5f, icon, TextColor);
        var text = Localized("Label", button.SceneObject, Centre, new Vector2(size.Y * 0.3f, 0), new Vector2(size.X - size.Y * 1.6f, size.Y), label, size.Y * 0.42f, TextColor);
        text.Alignment = TextAlignment.Left;
        return button;
    }

    /// <summary>A rounded card with a localised title, for a panel's content.</summary>
    public static UIPanel Card(string name, SceneObject parent, Vector2 size, StringId title)
    {
        var card = Add<UIPanel>(name, parent, Centre, Vector2.Zero, size);
        card.Color = CardColor;
        card.CornerRadius = 24;
        Localized("Title", card.SceneObject, Top, new Vector2(0, -48), new Vector2(size.X - 200, 60), title, 40, TextColor);
        return card;
    }
}
