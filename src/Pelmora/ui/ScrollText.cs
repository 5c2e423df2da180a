using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.UI;

/// <summary>A long text in a scroll area with its scroll bar beside it, in a row of its own that
/// keeps its width, so the text does not move when the bar hides.</summary>
public sealed class ScrollText
{
    private const float BarWidth = 10;

    private ScrollText(UIScrollArea area, UIText text, UIScrollBar bar)
    {
        ScrollArea = area;
        Text = text;
        ScrollBar = bar;
    }

    public UIScrollArea ScrollArea { get; }
    public UIText Text { get; }
    public UIScrollBar ScrollBar { get; }

    /// <param name="names">The names of the view, the scroll area, the text and the bar.</param>
    public static ScrollText Build(SceneObject parent, Vector2 size, (string View, string Area, string Text, string Bar) names)
    {
        var gap = UIKit.Space(ThemeSpace.Gap);
        var view = UIKit.Group(parent, names.View, size).Row(gap).SceneObject;
        var area = new SceneObject(names.Area, view).AddComponent<UIScrollArea>();
        area.SizeDelta = new Vector2(size.X - BarWidth - gap, size.Y);
        var text = UIKit.Label(area.SceneObject, names.Text, "", ThemeFont.Label, Vector2.Zero, alignment: TextAlignment.Left);
        // Across the top of the view, as tall as its lines (see Fit).
        text.AnchorMin = new Vector2(0, 1);
        text.AnchorMax = Vector2.One;
        text.Pivot = new Vector2(0.5f, 1);
        text.SizeDelta = new Vector2(-24, 0);

        var bar = new SceneObject(names.Bar, view).AddComponent<UIScrollBar>();
        bar.SizeDelta = new Vector2(BarWidth, size.Y);
        bar.Color = UIKit.ColorOf(ThemeColor.Faint);
        bar.CornerRadius = BarWidth / 2;
        bar.Target = area;
        bar.Handle = UIKit.Panel(bar.SceneObject, "Handle", Vector2.Zero, ThemeColor.MutedText);
        bar.Handle.CornerRadius = BarWidth / 2;
        return new ScrollText(area, text, bar);
    }

    /// <summary>Keeps the text as tall as its lines and the bar only while there is more to scroll.</summary>
    public void Fit()
    {
        Text.SizeDelta = Text.SizeDelta with { Y = Text.PreferredHeight };
        ScrollBar.SceneObject.SetActive(ScrollBar.HandleSize < 0.95f);
    }
}
