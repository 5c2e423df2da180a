using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Pelmora.Platform.UI;

/// <summary>
/// Lays out the child widgets of the widget on its object in a row or a column, so screens give
/// sizes and leave the places to the stack. Children are taken in scene order; one switched off
/// (<see cref="SceneObject.ActiveSelf"/> false) gives up its place, and one that
/// <see cref="Widget.IgnoreLayout"/> stays where its anchors put it. Each child keeps its own
/// <see cref="Widget.SizeDelta"/> (read as its size; its anchors, pivot and position are
/// ignored), except across the axis under <see cref="UIAlign.Stretch"/>. <see cref="AutoSize"/>
/// makes the widget as large as its children need, padding included. Sizes in reference pixels.
/// </summary>
[SuppressMessage("Naming", "CA1711", Justification = "A stack of widgets on screen, not a collection.")]
public sealed class UIStack : Component
{
    public UIAxis Axis { get; set; } = UIAxis.Vertical;
    /// <summary>Room between neighbouring children.</summary>
    public float Spacing { get; set; }
    public UIPadding Padding { get; set; }
    public UIJustify Justify { get; set; } = UIJustify.Start;
    public UIAlign Align { get; set; } = UIAlign.Center;
    public UIAutoSize AutoSize { get; set; }

    /// <summary>The room the active children take along the axis and across it, padding included.</summary>
    public Vector2 ContentSize
    {
        get
        {
            float along = 0, across = 0;
            var count = 0;
            var children = SceneObject.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (Placed(children[i]) is not { } child) continue;
                var size = child.LayoutSize;
                along += Along(size);
                across = Math.Max(across, Across(size));
                count++;
            }
            along += Math.Max(0, count - 1) * Spacing;
            var content = Axis == UIAxis.Horizontal ? new Vector2(along, across) : new Vector2(across, along);
            return content + new Vector2(Padding.Horizontal, Padding.Vertical);
        }
    }

    /// <summary>The widget's size delta with the auto-sized sides replaced by the content's size.</summary>
    internal Vector2 Fit(Vector2 sizeDelta)
    {
        if (AutoSize == UIAutoSize.None) return sizeDelta;
        var content = ContentSize;
        return new Vector2((AutoSize & UIAutoSize.Width) != 0 ? content.X : sizeDelta.X,
            (AutoSize & UIAutoSize.Height) != 0 ? content.Y : sizeDelta.Y);
    }

    /// <summary>Where <paramref name="child"/> goes inside <paramref name="own"/>, the stack widget's
    /// screen rectangle; <paramref name="laidOut"/> for a widget the stack does not place.</summary>
    internal Rect Arrange(Widget child, Rect laidOut, Rect own, float k)
    {
        // Laid out at every draw and hit test: the children are walked without lists.
        var children = SceneObject.Children;
        var (count, index, used, before, size) = (0, -1, 0f, 0f, Vector2.Zero);
        for (var i = 0; i < children.Count; i++)
        {
            if (Placed(children[i]) is not { } placed) continue;
            var placedSize = placed.LayoutSize * k;
            if (placed == child) (index, size) = (count, placedSize);
            else if (index < 0) before += Along(placedSize);
            used += Along(placedSize);
            count++;
        }
        if (index < 0) return laidOut;

        var inner = new Rect(own.X + Padding.Left * k, own.Y + Padding.Top * k,
            Math.Max(0, own.Width - Padding.Horizontal * k), Math.Max(0, own.Height - Padding.Vertical * k));
        used += (count - 1) * Spacing * k;
        var free = Along(inner.Size) - used;
        var gap = Spacing * k;
        var start = Justify switch
        {
            UIJustify.Center => free / 2,
            UIJustify.End => free,
            _ => 0f,
        };
        if (Justify == UIJustify.SpaceBetween && count > 1) gap += Math.Max(0, free) / (count - 1);
        var offset = start + before + index * gap;

        var length = Along(size);
        var breadth = Align == UIAlign.Stretch ? Across(inner.Size) : Across(size);
        var slack = Across(inner.Size) - breadth;
        var side = Align switch
        {
            UIAlign.Center => slack / 2,
            UIAlign.End => slack,
            _ => 0f,
        };
        return Axis == UIAxis.Horizontal
            ? new Rect(inner.X + offset, inner.Y + side, length, breadth)
            : new Rect(inner.X + side, inner.Y + offset, breadth, length);
    }

    /// <summary>The widget of a child object the stack places; null for one it leaves alone.</summary>
    private static Widget? Placed(SceneObject o) =>
        o.ActiveSelf && o.GetComponent<Widget>() is { IgnoreLayout: false } w ? w : null;

    private float Along(Vector2 size) => Axis == UIAxis.Horizontal ? size.X : size.Y;
    private float Across(Vector2 size) => Axis == UIAxis.Horizontal ? size.Y : size.X;
}
