using System.Numerics;

namespace Pelmora.Platform.UI;

/// <summary>
/// A rectangle of the widget tree, laid out like a rect transform: anchors and pivot are
/// fractions of the parent's rectangle measured from its bottom-left corner (y up), and
/// <see cref="AnchoredPosition"/> and <see cref="SizeDelta"/> are reference pixels of the canvas
/// (y up). The result, <see cref="ScreenRect"/>, is in screen pixels with the origin top left.
/// The parent is the widget on the nearest parent object; at a canvas, the whole screen. Keep
/// one widget per object so there is one rectangle per object. A plain Widget is an invisible
/// container.
/// </summary>
public class Widget : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    /// <summary>Takes part in hit testing: blocks the pointer and can receive it.</summary>
    public bool RaycastTarget { get; set; }
    /// <summary>Stays where its own anchors put it inside a stack or grid, which leave it out.</summary>
    public bool IgnoreLayout { get; set; }
    /// <summary>Drawn this opaque, with everything inside it; layout and hit tests ignore it.</summary>
    public float Opacity { get; set; } = 1;
    /// <summary>Drawn this much larger about its centre, with everything inside it; layout and hit
    /// tests ignore it, so a panel easing in is clickable where it will end.</summary>
    public float DrawScale { get; set; } = 1;
    /// <summary>Drawn this many screen pixels away, with everything inside it: a panel already moved
    /// out of reach can still be seen fading where it was.</summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>Anchors at the parent's corners: fills the parent, less <paramref name="inset"/> reference pixels on each side.</summary>
    public void Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset);
    }

    /// <summary>The nearest canvas on this object or its parents.</summary>
    public UICanvas? Canvas => SceneObject.GetComponentInParent<UICanvas>();

    /// <summary>Screen pixels per reference pixel (1 without a canvas).</summary>
    public float Scale => Canvas?.ScaleFactor ?? 1f;

    /// <summary>The widget this one is laid out in; null at the top of a canvas.</summary>
    public Widget? ParentWidget
    {
        get
        {
            for (var o = SceneObject.Parent; o != null; o = o.Parent)
            {
                var w = o.GetComponent<Widget>();
                if (w != null) return w;
                if (o.GetComponent<UICanvas>() != null) return null;
            }
            return null;
        }
    }

    /// <summary>This widget's rectangle in screen pixels, origin top left; mirrored left to right
    /// while the UI is right to left (<see cref="UISystem.RightToLeft"/>).</summary>
    public Rect ScreenRect
    {
        get
        {
            var ui = Engine.UI;
            if (ui.TryGetRect(this, out var known)) return known;
            var parent = ParentWidget;
            var parentRect = parent?.ScreenRect ?? new Rect(0, 0, Engine.Screen.Width, Engine.Screen.Height);
            var rect = parent == null ? Layout(parentRect, Scale) : parent.ArrangeChild(this, Layout(parentRect, Scale), parentRect);
            // Mirrored within a mirrored parent: the whole screen reads from the right.
            if (ui.RightToLeft) rect = rect with { X = parentRect.Right - (rect.X - parentRect.X) - rect.Width };
            ui.KeepRect(this, rect);
            return rect;
        }
    }

    /// <summary>Where this widget is drawn and how: its screen rectangle under the draw scales of it
    /// and the widgets it is in, their opacities multiplied, and the text scale they give.</summary>
    public (Rect Rect, float Opacity, float Scale) Look
    {
        get
        {
            var rect = ScreenRect;
            var (opacity, scale) = (1f, 1f);
            // Innermost first: each outer scale moves what the inner ones have already moved.
            for (var w = this; w != null; w = w.ParentWidget)
            {
                opacity *= w.Opacity;
                rect = rect.Offset(w.DrawOffset);
                if (w.DrawScale == 1) continue;
                var c = w.ScreenRect.Center + w.DrawOffset;
                var s = w.DrawScale;
                rect = new Rect(c.X + (rect.X - c.X) * s, c.Y + (rect.Y - c.Y) * s, rect.Width * s, rect.Height * s);
                scale *= s;
            }
            return (rect, opacity, scale);
        }
    }

    /// <summary>Where scroll areas above this widget cut its drawing off, as they are drawn.</summary>
    public Rect? DrawClipRect
    {
        get
        {
            Rect? clip = null;
            for (var p = ParentWidget; p != null; p = p.ParentWidget)
                if (p is UIScrollArea area) clip = clip?.Intersect(area.Look.Rect) ?? area.Look.Rect;
            return clip;
        }
    }

    /// <summary>Where scroll areas above this widget cut it off; null when nothing does.</summary>
    public Rect? ClipRect
    {
        get
        {
            Rect? clip = null;
            for (var p = ParentWidget; p != null; p = p.ParentWidget)
                if (p is UIScrollArea area) clip = clip?.Intersect(area.ScreenRect) ?? area.ScreenRect;
            return clip;
        }
    }

    private Rect Layout(Rect parent, float k)
    {
        var left = parent.X + AnchorMin.X * parent.Width;
        var right = parent.X + AnchorMax.X * parent.Width;
        // Screen y of the lower and upper anchors: anchors count up from the parent's bottom.
        var lower = parent.Bottom - AnchorMin.Y * parent.Height;
        var upper = parent.Bottom - AnchorMax.Y * parent.Height;
        var size = LayoutSize;
        var width = Math.Max(0, right - left + size.X * k);
        var height = Math.Max(0, lower - upper + size.Y * k);
        var pivotX = left + (right - left) * Pivot.X + AnchoredPosition.X * k;
        var pivotY = lower - (lower - upper) * Pivot.Y - AnchoredPosition.Y * k;
        return new Rect(pivotX - width * Pivot.X, pivotY - height * (1 - Pivot.Y), width, height);
    }

    /// <summary>The size delta as laid out: a stack on this object that sizes it replaces the sides it fits.</summary>
    internal Vector2 LayoutSize => Stack is { } stack ? stack.Fit(SizeDelta) : SizeDelta;

    private UIStack? Stack => SceneObject.GetComponent<UIStack>() is { Enabled: true } stack ? stack : null;

    /// <summary>Lets a layout (stack, grid, scroll area) move a child it holds; <paramref name="own"/>
    /// is this widget's screen rectangle.</summary>
    internal virtual Rect ArrangeChild(Widget child, Rect laidOut, Rect own) =>
        Stack is { } stack ? stack.Arrange(child, laidOut, own, Scale) : laidOut;

    /// <summary>Receives pointer presses and clicks of the widgets inside it.</summary>
    internal virtual bool HandlesPointer => false;
    internal virtual void PointerPressed() { }
    internal virtual void PointerClicked() { }

    internal bool IsHitBy(Vector2 screen) =>
        RaycastTarget && ScreenRect.Contains(screen) && (ClipRect?.Contains(screen) ?? true);
}
