/*
 * Checks where UIStack puts its children and how large it makes itself, for both axes, nested
 * stacks, a scaled window and a mirrored layout. The tests get the same stack of three panels from
 * Build, change its settings through the setup callback and compare screen rectangles with sums
 * done by hand. No frame is run, so a change to a child, to the stack or to the reading direction
 * must show the next time a rectangle is read.
 */
using System.Numerics;
using Pelmora.Platform.UI;

namespace Pelmora.Platform.Tests.UI;

public class StackLayoutTests
{
    // A stack at (100, 50), 400×300, padding left 10, top 20, right 30, bottom 40: the room inside
    // is (110, 70) 360×240. Spacing 10 between children of 100×40, 60×80 and 120×20.
    [Theory]
    [InlineData(UIAxis.Vertical, UIJustify.Start, UIAlign.Center, new float[] { 240, 70, 100, 40, 260, 120, 60, 80, 230, 210, 120, 20 })]
    [InlineData(UIAxis.Vertical, UIJustify.End, UIAlign.Stretch, new float[] { 110, 150, 360, 40, 110, 200, 360, 80, 110, 290, 360, 20 })]
    [InlineData(UIAxis.Vertical, UIJustify.SpaceBetween, UIAlign.Start, new float[] { 110, 70, 100, 40, 110, 160, 60, 80, 110, 290, 120, 20 })]
    [InlineData(UIAxis.Horizontal, UIJustify.Start, UIAlign.Start, new float[] { 110, 70, 100, 40, 220, 70, 60, 80, 290, 70, 120, 20 })]
    [InlineData(UIAxis.Horizontal, UIJustify.Center, UIAlign.End, new float[] { 140, 270, 100, 40, 250, 230, 60, 80, 320, 290, 120, 20 })]
    [InlineData(UIAxis.Horizontal, UIJustify.SpaceBetween, UIAlign.Stretch, new float[] { 110, 70, 100, 240, 250, 70, 60, 240, 350, 70, 120, 240 })]
    public void A_stack_places_its_children_along_its_axis_inside_its_padding(UIAxis axis, UIJustify justify, UIAlign align, float[] expected)
    {
        var (_, _, children) = Build(new UIScene(), s =>
        {
            s.Axis = axis;
            s.Justify = justify;
            s.Align = align;
        });

        // Four numbers per child: x, y, width, height. For SpaceBetween down the column, the
        // children take 40 + 80 + 20 = 140 of 240, so the two gaps become 50 instead of 10 and the
        // tops are 70, 160 and 290. For End, the content is 160 with its gaps and starts at 70 +
        // 240 - 160 = 150.
        for (var i = 0; i < children.Count; i++)
            AssertRect(new Rect(expected[4 * i], expected[4 * i + 1], expected[4 * i + 2], expected[4 * i + 3]), children[i].ScreenRect);
    }

    // Content: 100 + 60 + 120 + 2 × 10 = 300 along a row, tallest 80 across; padding 40 across and 60 down.
    [Theory]
    [InlineData(UIAxis.Horizontal, UIAutoSize.Both, 340, 140)]
    [InlineData(UIAxis.Vertical, UIAutoSize.Both, 160, 220)]
    [InlineData(UIAxis.Vertical, UIAutoSize.Height, 400, 220)]
    [InlineData(UIAxis.Horizontal, UIAutoSize.Width, 340, 300)]
    [InlineData(UIAxis.Horizontal, UIAutoSize.None, 400, 300)]
    public void An_auto_sized_stack_is_as_large_as_its_children_and_padding(UIAxis axis, UIAutoSize autoSize, float width, float height)
    {
        // A column is 40 + 80 + 20 + 2 × 10 = 160 long and 120 wide, which padding makes 220 and
        // 160. A side that AutoSize leaves out keeps the 400 or 300 given by Build.
        var (widget, _, _) = Build(new UIScene(), s =>
        {
            s.Axis = axis;
            s.AutoSize = autoSize;
        });

        // The top-left pivot stays put while the size changes.
        AssertRect(new Rect(100, 50, width, height), widget.ScreenRect);
    }

    [Fact]
    public void Switched_off_and_layout_ignoring_children_give_up_their_place_and_nested_auto_sized_stacks_scale_with_the_window()
    {
        var ui = new UIScene(2560, 1440);
        // Axis, Justify and Align stay at their defaults, and the numbers below rely on these
        // being a column, from the start, centred.
        var (_, stack, children) = Build(ui, s => s.AutoSize = UIAutoSize.Height);
        children[1].SceneObject.SetActive(false);
        _ = new SceneObject("NotAWidget", stack.SceneObject);
        var pinned = ui.Add<UIPanel>("Pinned", w =>
        {
            w.IgnoreLayout = true;
            UIScene.Place(w, 5, 5, 10, 10);
        }, stack.SceneObject);
        // The row's own size comes from its cells, 30 + 5 + 50 wide and 30 high, and the outer
        // stack needs that size to centre it: 110 + (360 - 85) / 2 = 247.5.
        var row = ui.Add<Widget>("Row", parent: stack.SceneObject);
        var rowStack = row.SceneObject.AddComponent<UIStack>();
        rowStack.Axis = UIAxis.Horizontal;
        rowStack.Spacing = 5;
        rowStack.AutoSize = UIAutoSize.Both;
        foreach (var size in new[] { new Vector2(30, 30), new Vector2(50, 10) })
            ui.Add<UIPanel>("Cell", w => w.SizeDelta = size, row.SceneObject);

        // Reference pixels ×2. The column holds 40, 20 and the row (85×30) with gaps of 10: 110 tall.
        AssertRect(new Rect(200, 100, 800, 2 * (110 + 60)), stack.SceneObject.GetComponent<Widget>()!.ScreenRect);
        AssertRect(new Rect(2 * 240, 2 * 70, 200, 80), children[0].ScreenRect);
        AssertRect(new Rect(2 * 230, 2 * 120, 240, 40), children[2].ScreenRect);
        AssertRect(new Rect(2 * 247.5f, 2 * 150, 170, 60), row.ScreenRect);
        Assert.Equal(new Vector2(85, 30), rowStack.ContentSize);
        // Placed from the corner of the stack itself, 100 + 5 and 50 + 5, so the padding does not
        // shift it.
        AssertRect(new Rect(2 * 105, 2 * 55, 20, 20), pinned.ScreenRect);

        // Switched on again, the 80-high child takes back its place and pushes the next one down
        // by 80 + 10, from 120 to 210.
        children[1].SceneObject.SetActive(true);
        AssertRect(new Rect(2 * 230, 2 * 210, 240, 40), children[2].ScreenRect);
    }

    [Fact]
    public void A_right_to_left_ui_mirrors_the_whole_layout_so_a_row_starts_at_the_right()
    {
        var ui = new UIScene();
        var (widget, _, children) = Build(ui, s =>
        {
            s.Axis = UIAxis.Horizontal;
            s.Align = UIAlign.Start;
        });
        // Set after the widgets are built, so the existing layout has to turn round and not just
        // widgets added later.
        ui.UI.RightToLeft = true;

        // The stack at x 100 of 1280 wide moves to 1280 - 100 - 400; inside it, its padding mirrored
        // too, the first child is rightmost.
        AssertRect(new Rect(780, 50, 400, 300), widget.ScreenRect);
        AssertRect(new Rect(1180 - 10 - 100, 70, 100, 40), children[0].ScreenRect);
        AssertRect(new Rect(1180 - 10 - 100 - 10 - 60, 70, 60, 80), children[1].ScreenRect);
        // Hit testing follows what is drawn.
        Assert.Same(children[0], ui.UI.HitTest(new Vector2(1100, 80)));
        ui.UI.RightToLeft = false;
        AssertRect(new Rect(110, 70, 100, 40), children[0].ScreenRect);
    }

    /// <summary>
    /// The setup callback runs after spacing and padding are set, so it can override them, and
    /// before the children exist.
    /// </summary>
    private static (Widget Widget, UIStack Stack, List<UIPanel> Children) Build(UIScene ui, Action<UIStack> setup)
    {
        var widget = ui.Add<Widget>("Stack", w => UIScene.Place(w, 100, 50, 400, 300));
        var stack = widget.SceneObject.AddComponent<UIStack>();
        stack.Spacing = 10;
        stack.Padding = new UIPadding(10, 20, 30, 40);
        setup(stack);
        // Select is lazy, so ToList creates the panels here, once and in order; without it, going
        // through the sequence again would add three more.
        var children = new[] { new Vector2(100, 40), new Vector2(60, 80), new Vector2(120, 20) }
            .Select((size, i) => ui.Add<UIPanel>($"Child{i}", w =>
            {
                // Anchors and positions of a stacked child do not count.
                w.AnchorMin = Vector2.Zero;
                w.AnchoredPosition = new Vector2(999, 999);
                w.SizeDelta = size;
            }, widget.SceneObject))
            .ToList();
        return (widget, stack, children);
    }

    private static void AssertRect(Rect expected, Rect actual) =>
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
}
