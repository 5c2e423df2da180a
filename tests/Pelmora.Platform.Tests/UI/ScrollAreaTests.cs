using System.Numerics;
using Pelmora.Platform.UI;

namespace Pelmora.Platform.Tests.UI;

public class ScrollAreaTests
{
    private sealed class List10
    {
        public readonly UIScene Ui;
        public readonly UIScrollArea Area;
        public readonly List<UIButton> Rows = new();
        public readonly List<int> Clicked = new();

        // A 400×300 view at (100, 100) on a list of ten 100-pixel rows.
        public List10(int width = 1280, int height = 720)
        {
            Ui = new UIScene(width, height);
            Area = Ui.Add<UIScrollArea>("Area", w => UIScene.Place(w, 100, 100, 400, 300));
            var grid = Ui.Add<UIGrid>("Grid", g => { g.Stretch(); g.CellSize = new Vector2(400, 100); g.Columns = 1; }, Area.SceneObject);
            for (var i = 0; i < 10; i++)
            {
                var index = i;
                var row = Ui.Add<UIButton>($"Row{i}", parent: grid.SceneObject);
                row.OnClick.Add(() => Clicked.Add(index));
                Rows.Add(row);
            }
        }
    }

    [Theory]
    [InlineData(-3f, 480f)] // towards the player: further down the list
    [InlineData(2f, 180f)]
    [InlineData(10f, 0f)] // clamped at the top
    [InlineData(-100f, 700f)] // and at the bottom: 1000 of content in a 300 view
    public void The_wheel_scrolls_within_the_content(float notches, float expectedOffset)
    {
        var f = new List10();
        f.Area.WheelStep = 60;
        f.Area.ContentOffset = new Vector2(0, 300);
        f.Ui.Host.PointerMove(new Vector2(300, 200));
        f.Ui.Host.Engine.InputSource = new WheelSource(f.Ui.Host, notches);
        f.Ui.Host.Frames(1);
        Assert.Equal(expectedOffset, f.Area.ContentOffset.Y, 3);
    }

    [Fact]
    public void Dragging_scrolls_clamped_clips_rows_out_of_view_and_does_not_click()
    {
        var f = new List10(2560, 1440);
        // Drag up by 250 reference pixels (500 screen pixels), starting on row 1.
        f.Ui.PressAndRelease(new Vector2(600, 500), new Vector2(600, 0));
        Assert.Empty(f.Clicked);
        Assert.Equal(250f, f.Area.ContentOffset.Y, 3);
        Assert.Equal(200 - 500f, f.Rows[0].ScreenRect.Y, 3);

        // Row 0 now lies above the view: a click there misses it.
        f.Ui.Click(new Vector2(600, 150));
        Assert.Empty(f.Clicked);
        f.Ui.Click(new Vector2(600, 250)); // 125 reference pixels down: row 2 at offset 250
        Assert.Equal([2], f.Clicked);

        f.Ui.PressAndRelease(new Vector2(600, 700), new Vector2(600, -5000));
        Assert.Equal(700f, f.Area.ContentOffset.Y, 3);
        f.Area.ContentOffset = new Vector2(50, -10);
        Assert.Equal(Vector2.Zero, f.Area.ContentOffset); // no horizontal scrolling, and not past the top
    }

    [Fact]
    public void Content_smaller_than_the_view_does_not_scroll()
    {
        var f = new List10();
        foreach (var row in f.Rows.Skip(2)) row.SceneObject.SetActive(false);
        f.Ui.PressAndRelease(new Vector2(300, 350), new Vector2(300, 120));
        Assert.Equal(Vector2.Zero, f.Area.ContentOffset);
    }

    private sealed class WheelSource(IInputSource inner, float notches) : IInputSource
    {
        public void Poll(InputFrame frame)
        {
            inner.Poll(frame);
            frame.ScrollDelta = notches;
        }
    }
}
