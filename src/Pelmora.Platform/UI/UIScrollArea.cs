using System.Numerics;

namespace Pelmora.Platform.UI;

/// <summary>
/// A window onto its children, moved by dragging and by the mouse wheel and clipped to the
/// area's rectangle. <see cref="ContentOffset"/> (reference pixels) is how far the content is
/// scrolled: positive x shows content further right, positive y content further down. It is
/// kept within the content's extent (all widgets inside), so the content never leaves the view
/// further than it must.
/// </summary>
public sealed class UIScrollArea : Widget
{
    private Vector2 m_offset;

    public UIScrollArea() => RaycastTarget = true;

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>Reference pixels one notch of the wheel scrolls.</summary>
    public float WheelStep { get; set; } = 60f;

    public Vector2 ContentOffset
    {
        get => m_offset;
        set
        {
            m_offset = value;
            Clamp();
        }
    }

    /// <summary>The content's extent in screen pixels as if it were not scrolled; null without content.</summary>
    public Rect? ContentBounds
    {
        get
        {
            Rect? bounds = null;
            var shift = m_offset * Scale;
            foreach (var w in SceneObject.GetComponentsInChildren<Widget>())
            {
                if (w == this || !w.Enabled) continue;
                var r = w.ScreenRect.Offset(shift);
                bounds = bounds?.Union(r) ?? r;
            }
            return bounds;
        }
    }

    internal override Rect ArrangeChild(Widget child, Rect laidOut, Rect own) =>
        base.ArrangeChild(child, laidOut, own).Offset(-m_offset * Scale);

    /// <summary>Scrolls by screen pixels (positive y shows content further down).</summary>
    internal void ScrollBy(Vector2 pixels) => ContentOffset = m_offset + pixels / Scale;

    private void Clamp()
    {
        if (SceneObject == null) return;
        var k = Scale;
        var view = ScreenRect;
        var content = ContentBounds ?? view;
        var x = Horizontal ? Math.Clamp(m_offset.X * k, Math.Min(0, content.X - view.X), Math.Max(0, content.Right - view.Right)) : 0;
        var y = Vertical ? Math.Clamp(m_offset.Y * k, Math.Min(0, content.Y - view.Y), Math.Max(0, content.Bottom - view.Bottom)) : 0;
        m_offset = new Vector2(x, y) / k;
    }
}
