using System.Numerics;

namespace Pelmora.Platform.UI;

/// <summary>
/// Places its active child widgets in cells, row by row from its top-left corner; the children's
/// own anchors and sizes are ignored. Sizes in reference pixels. <see cref="Columns"/> 0 fits as
/// many columns as the width allows.
/// </summary>
public sealed class UIGrid : Widget
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public int Columns { get; set; }

    /// <summary>The number of columns used at the current window size (at least 1).</summary>
    public int ColumnCount => ColumnsFor(ScreenRect.Width);

    private int ColumnsFor(float width)
    {
        if (Columns > 0) return Columns;
        var k = Scale;
        var step = (CellSize.X + Spacing.X) * k;
        return step <= 0 ? 1 : Math.Max(1, (int)((width + Spacing.X * k) / step));
    }

    internal override Rect ArrangeChild(Widget child, Rect laidOut, Rect own)
    {
        if (child.IgnoreLayout) return laidOut;
        var index = 0;
        // Indexed: laid out at every draw and hit test, a foreach would box an enumerator each time.
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i];
            if (o == child.SceneObject) break;
            if (o.ActiveInHierarchy && o.GetComponent<Widget>() is { IgnoreLayout: false }) index++;
        }
        var k = Scale;
        var columns = ColumnsFor(own.Width);
        var col = index % columns;
        var row = index / columns;
        return new Rect(own.X + col * (CellSize.X + Spacing.X) * k, own.Y + row * (CellSize.Y + Spacing.Y) * k,
            CellSize.X * k, CellSize.Y * k);
    }
}
