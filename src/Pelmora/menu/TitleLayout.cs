using System.Numerics;
using Pelmora.Game.Scenes;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>
/// Lays the title screen out for the window so its demo drawing never runs under the logo or a
/// button: side by side, the logo and buttons in a column at the left and the demo's walled play
/// area at the right; stacked, the logo above the demo and the buttons below it. Whichever gives
/// the demo more room wins. The demo camera then fits the play area into the demo's rectangle.
/// </summary>
public sealed class TitleLayout : Component
{
    /// <summary>Wide enough for the logo and the row of the two wide buttons.</summary>
    public const float ColumnWidth = 600;
    public const float Margin = 24, Gap = 20;
    /// <summary>The header's top below the top of the window, at least.</summary>
    public const float HeaderTop = 45;
    /// <summary>Room kept above the demo for the Quit button and below it for the version.</summary>
    public const float TopClear = 96, BottomClear = 56;

    public UICanvas? Canvas { get; set; }
    /// <summary>The logo and the pens, pinned to the top; the layout sets how far down.</summary>
    public Widget? Header { get; set; }
    /// <summary>The buttons pinned to the foot; they move with the column.</summary>
    public List<Widget> Foot { get; } = [];
    /// <summary>Where the demo is drawn; an empty widget, so a right-to-left screen mirrors it too.</summary>
    public Widget? DemoArea { get; set; }
    public Camera? DemoCamera { get; set; }

    /// <summary>In reference pixels: the column's centre from the left, the header's top from the
    /// top, how far the foot's buttons rise above where they were built, and the demo's rectangle
    /// from the top left.</summary>
    public readonly record struct Arrangement(float ColumnCentre, float HeaderTop, float FootLift, Rect Demo);

    private readonly Dictionary<Widget, float> m_footBuilt = [];

    public override void Start()
    {
        foreach (var widget in Foot) m_footBuilt[widget] = widget.AnchoredPosition.Y;
    }

    // Before drawing, so a resized window never shows a frame of the old layout.
    public override void LateUpdate() => Apply();

    /// <summary>The arrangement for a canvas of <paramref name="canvas"/> reference pixels, a
    /// header <paramref name="headerHeight"/> tall and buttons from <paramref name="footBottom"/>
    /// to <paramref name="footTop"/> above the foot as built.</summary>
    public static Arrangement Arrange(Vector2 canvas, float headerHeight, float footBottom, float footTop)
    {
        var (min, max) = PlayArea.Outline;
        var aspect = (max.X - min.X) / (max.Y - min.Y);
        var sideRoom = new Vector2(canvas.X - ColumnWidth - Margin, canvas.Y - TopClear - BottomClear);
        var side = Contain(sideRoom, aspect);
        var headerBottom = HeaderTop + headerHeight;
        var stackRoom = new Vector2(canvas.X - 2 * Margin, canvas.Y - headerBottom - footTop - 2 * Gap);
        var stacked = Contain(stackRoom, aspect);
        if (side.Y >= stacked.Y)
        {
            // The column and the demo stand together in the middle of a wide window, the logo
            // level with the demo's top and the buttons with its foot.
            var left = Math.Max(0, (canvas.X - Margin - ColumnWidth - side.X) / 2);
            var demo = new Rect(left + ColumnWidth, TopClear + (sideRoom.Y - side.Y) / 2, side.X, side.Y);
            return new Arrangement(left + ColumnWidth / 2, Math.Max(HeaderTop, demo.Y), Math.Max(0, canvas.Y - demo.Bottom - footBottom), demo);
        }
        // The logo and the buttons close up to the demo, the three in the middle of a tall window.
        var spare = (stackRoom.Y - stacked.Y) / 2;
        return new Arrangement(canvas.X / 2, HeaderTop + spare, spare,
            new Rect((canvas.X - stacked.X) / 2, headerBottom + Gap + spare, stacked.X, stacked.Y));
    }

    private static Vector2 Contain(Vector2 room, float aspect)
    {
        var height = Math.Max(0, Math.Min(room.Y, room.X / aspect));
        return new Vector2(height * aspect, height);
    }

    private void Apply()
    {
        if (Canvas == null || Header == null || DemoArea == null) return;
        var screen = Engine.Screen;
        var scale = Canvas.ScaleFactor;
        var canvas = new Vector2(screen.Width, screen.Height) / scale;
        var shown = m_footBuilt.Where(f => f.Key.SceneObject.ActiveSelf).ToList();
        var footBottom = shown.Select(f => f.Value).DefaultIfEmpty(0).Min();
        var footTop = shown.Select(f => f.Value + f.Key.ScreenRect.Height / scale).DefaultIfEmpty(0).Max();
        var arrangement = Arrange(canvas, Header.ScreenRect.Height / scale, footBottom, footTop);

        var across = arrangement.ColumnCentre / canvas.X;
        Header.AnchorMin = Header.AnchorMax = Header.AnchorMin with { X = across };
        Header.AnchoredPosition = Header.AnchoredPosition with { Y = -arrangement.HeaderTop };
        foreach (var (widget, built) in m_footBuilt)
        {
            widget.AnchorMin = widget.AnchorMax = widget.AnchorMin with { X = across };
            widget.AnchoredPosition = widget.AnchoredPosition with { Y = built + arrangement.FootLift };
        }
        var demo = arrangement.Demo;
        DemoArea.AnchorMin = DemoArea.AnchorMax = DemoArea.Pivot = new Vector2(0, 1);
        DemoArea.AnchoredPosition = new Vector2(demo.X, -demo.Y);
        DemoArea.SizeDelta = demo.Size;
        if (DemoCamera == null) return;
        var (min, max) = PlayArea.Outline;
        DemoCamera.Frame(min, max, DemoArea.ScreenRect, screen.Width, screen.Height);
    }
}
