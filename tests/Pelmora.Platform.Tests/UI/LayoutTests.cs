using System.Numerics;
using Pelmora.Platform.UI;

namespace Pelmora.Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(5120, 720, 2f)] // four times as wide, as tall: the blend of width and height gives 2
    public void Widgets_scale_with_the_window_and_keep_their_anchors(int width, int height, float scale)
    {
        var ui = new UIScene(width, height);
        var corner = ui.Add<UIPanel>("Corner", w =>
        {
            w.AnchorMin = w.AnchorMax = new Vector2(1, 0);
            w.Pivot = new Vector2(1, 0);
            w.AnchoredPosition = new Vector2(-20, 20);
            w.SizeDelta = new Vector2(200, 100);
        });
        var inner = ui.Add<UIPanel>("Inner", w => w.Stretch(10), corner.SceneObject);
        var bar = ui.Add<UIPanel>("TopBar", w =>
        {
            w.AnchorMin = new Vector2(0, 1);
            w.AnchorMax = Vector2.One;
            w.Pivot = new Vector2(0.5f, 1);
            w.SizeDelta = new Vector2(0, 80);
        });

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        AssertRect(new Rect(width - 220 * scale, height - 120 * scale, 200 * scale, 100 * scale), corner.ScreenRect);
        AssertRect(new Rect(width - 210 * scale, height - 110 * scale, 180 * scale, 80 * scale), inner.ScreenRect);
        AssertRect(new Rect(0, 0, width, 80 * scale), bar.ScreenRect);
    }

    [Fact]
    public void A_resized_window_moves_the_widgets_on_the_next_read()
    {
        var ui = new UIScene();
        var centre = ui.Add<UIPanel>("Centre", w => w.SizeDelta = new Vector2(100, 50));
        AssertRect(new Rect(590, 335, 100, 50), centre.ScreenRect);

        ui.Host.Engine.Screen.Width = 2560;
        ui.Host.Engine.Screen.Height = 1440;
        AssertRect(new Rect(1180, 670, 200, 100), centre.ScreenRect);
    }

    [Fact]
    public void A_grid_places_its_active_children_row_by_row_and_fits_columns_to_its_width()
    {
        var ui = new UIScene(2560, 1440);
        var grid = ui.Add<UIGrid>("Grid", g =>
        {
            UIScene.Place(g, 100, 50, 540, 400);
            g.CellSize = new Vector2(100, 80);
            g.Spacing = new Vector2(10, 20);
            g.Columns = 3;
        });
        var tiles = Enumerable.Range(0, 6).Select(i => ui.Add<UIPanel>($"Tile{i}", parent: grid.SceneObject)).ToList();
        tiles[1].SceneObject.SetActive(false);
        _ = new Pelmora.Platform.SceneObject("NotAWidget", grid.SceneObject);
        var pinned = ui.Add<UIPanel>("Pinned", w =>
        {
            w.IgnoreLayout = true;
            UIScene.Place(w, 0, 0, 10, 10);
        }, grid.SceneObject);

        // Reference pixels ×2: cells of 200×160, steps of 220 across and 200 down.
        AssertRect(new Rect(200, 100, 200, 160), tiles[0].ScreenRect);
        AssertRect(new Rect(420, 100, 200, 160), tiles[2].ScreenRect);
        AssertRect(new Rect(640, 100, 200, 160), tiles[3].ScreenRect);
        AssertRect(new Rect(200, 300, 200, 160), tiles[4].ScreenRect);
        AssertRect(new Rect(420, 300, 200, 160), tiles[5].ScreenRect);
        AssertRect(new Rect(200, 100, 20, 20), pinned.ScreenRect);

        grid.Columns = 0;
        Assert.Equal(5, grid.ColumnCount); // 5 × 100 + 4 × 10 = 540
        AssertRect(new Rect(200, 300, 200, 160), ui.Add<UIPanel>("Tile6", parent: grid.SceneObject).ScreenRect);
    }

    [Theory]
    [InlineData("one two three", 70, new[] { "one two", "three" })]
    [InlineData("one two three", 1000, new[] { "one two three" })]
    [InlineData("first\nsecond line", 70, new[] { "first", "second", "line" })]
    [InlineData("abcdefghij xy", 40, new[] { "abcd", "efgh", "ij", "xy" })]
    [InlineData("", 40, new[] { "" })]
    // A right-to-left paragraph, in the visual order it is drawn in, begins at its right end.
    [InlineData("גג בב אא", 50, new[] { "בב אא", "גג" })]
    public void Text_wraps_at_spaces_and_splits_words_wider_than_a_line(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(text, width, s => s.Length * 10f));
    }

    // Letters half as wide as the line is high; a 24-pixel line.
    [Theory]
    // Fits as it is.
    [InlineData("Retry", 200, 30, true, 24, new[] { "Retry" })]
    // A button label too wide shrinks (19 letters: 228 px at full size) rather than wrap in a one-line box.
    [InlineData("Fortschritt löschen", 200, 30, true, 20.4f, new[] { "Fortschritt löschen" })]
    // A sentence in a box tall enough for two lines wraps at its full size.
    [InlineData("Place the ball in the orange box", 220, 60, true, 24, new[] { "Place the ball in", "the orange box" })]
    // A word too long at the smallest size is cut between letters.
    [InlineData("Tasovalikkoaukeaa", 100, 30, true, 14.4f, new[] { "Tasovalikkoau", "keaa" })]
    // A text that may not wrap stops shrinking at the smallest size.
    [InlineData("Tasovalikkoaukeaa", 100, 30, false, 14.4f, new[] { "Tasovalikkoaukeaa" })]
    public void A_text_shrinks_to_fit_its_box_then_wraps(string text, float width, float height, bool wrap, float size, string[] lines)
    {
        var (fitted, lineHeight) = TextLayout.Fit(text, width, height, 24, wrap, (s, k) => s.Length * k * 0.5f);
        Assert.Equal(size, lineHeight, 0.01f);
        Assert.Equal(lines, fitted);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
