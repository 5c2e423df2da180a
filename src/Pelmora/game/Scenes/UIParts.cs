/*
 * Creates UI widgets that share one placement rule and one set of colours. Group, Panel, Label,
 * Icon and Button each make a child object, add a widget component and pass it through Place, then
 * set the look. Button also calls Icon for its picture. Callers get the widget back and can change
 * it further.
 */
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Game.Scenes;

/// <summary>Small building blocks of the code-built screens: widgets placed by anchor, position and size in reference pixels.</summary>
public static class UIParts
{
    public static readonly Color Card = new(0.106f, 0.133f, 0.192f, 0.92f);
    public static readonly Color CardBorder = new(0.23f, 0.28f, 0.39f);
    public static readonly Color ButtonColor = new(0.18f, 0.23f, 0.32f);
    public static readonly Color Accent = new(1f, 0.79f, 0.24f);
    public static readonly Color NextColor = new(0.26f, 0.68f, 0.42f);
    /// <summary>
    /// White at 60% opacity, so the result depends on what lies behind it.
    /// </summary>
    public static readonly Color Muted = new(1, 1, 1, 0.6f);

    /// <summary>
    /// One point serves as both anchors and as the pivot, so the widget keeps its given size
    /// instead of stretching with the parent. Anchor (1, 0.5) with position (-20, 0) puts the
    /// middle of its right edge 20 pixels inside the parent's right edge. The generic type lets
    /// callers go on with the concrete widget.
    /// </summary>
    public static T Place<T>(T widget, Vector2 anchor, Vector2 position, Vector2 size) where T : Widget
    {
        widget.AnchorMin = anchor;
        widget.AnchorMax = anchor;
        widget.Pivot = anchor;
        widget.AnchoredPosition = position;
        widget.SizeDelta = size;
        return widget;
    }

    /// <summary>
    /// A bare Widget with no look of its own, for placing children together.
    /// </summary>
    public static Widget Group(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Place(new SceneObject(name, parent).AddComponent<Widget>(), anchor, position, size);

    public static UIPanel Panel(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 18)
    {
        var panel = Place(new SceneObject(name, parent).AddComponent<UIPanel>(), anchor, position, size);
        panel.Color = color;
        panel.CornerRadius = radius;
        return panel;
    }

    public static UIText Label(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        var text = Place(new SceneObject(name, parent).AddComponent<UIText>(), anchor, position, size);
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? Color.White;
        // Text takes no pointer hits, so a label lying over a button does not block it.
        text.RaycastTarget = false;
        return text;
    }

    public static UIImage Icon(string name, SceneObject parent, Vector2 anchor, Vector2 position, float size, IconShape icon, Color color)
    {
        var image = Place(new SceneObject(name, parent).AddComponent<UIImage>(), anchor, position, new Vector2(size));
        image.Icon = icon;
        image.Color = color;
        // Without this the icon in the middle of a button would catch the pointer in the button's
        // place.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded button with an icon in the middle.</summary>
    public static UIButton Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, IconShape icon, Color color, Action onClick)
    {
        var button = Place(new SceneObject(name, parent).AddComponent<UIButton>(), anchor, position, size);
        button.Color = color;
        // Corner and icon scale with the shorter side: a 100 by 60 button gets a radius of 16.8
        // and an icon of 30.
        button.CornerRadius = Math.Min(size.X, size.Y) * 0.28f;
        button.BorderWidth = 2;
        // The border is the button's colour moved 18% towards white, so it follows whatever colour
        // is passed.
        button.BorderColor = Color.Lerp(color, Color.White, 0.18f);
        Icon("Icon", button.SceneObject, new Vector2(0.5f), Vector2.Zero, Math.Min(size.X, size.Y) * 0.5f, icon, Color.White);
        button.OnClick.Add(onClick);
        return button;
    }
}
