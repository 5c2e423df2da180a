/*
 * Checks that a text's preferred height follows its wrapped lines, and that a scroll bar sizes and
 * moves its handle by the area it targets.
 */
using System.Numerics;
using Pelmora.Platform.UI;

namespace Pelmora.Platform.Tests.UI;

public class ScrollBarTests
{
    [Theory]
    [InlineData("short", 1f)]
    [InlineData("aaaa aaaa aaaa aaaa aaaa aaaa aaaa aaaa aaaa aaaa aaaa aaaa", 0.5f)] // 12 words, 3 a line at 20 px a letter: 4 lines in a view of 2
    public void A_text_is_as_tall_as_its_wrapped_lines_and_the_bar_shows_the_visible_share(string text, float handle)
    {
        var ui = new UIScene();
        // Replaces font metrics with half the font size per letter: at 40 that is 20 pixels, so a
        // 300-pixel line holds three words (14 letters, 280 pixels).
        ui.UI.MeasureText = (s, size, _) => s.Length * size / 2;
        var area = ui.Add<UIScrollArea>("Area", w => UIScene.Place(w, 100, 100, 300, 80));
        var body = ui.Add<UIText>("Body", t =>
        {
            t.AnchorMin = new Vector2(0, 1);
            t.AnchorMax = Vector2.One;
            t.Pivot = new Vector2(0.5f, 1);
            t.SizeDelta = Vector2.Zero;
            t.FontSize = 40;
            t.Text = text;
        }, area.SceneObject);
        // The area scrolls over the body's rectangle, so this must take the wrapped height first.
        body.SizeDelta = new Vector2(0, body.PreferredHeight);
        var bar = ui.Add<UIScrollBar>("Bar", b => UIScene.Place(b, 400, 100, 10, 80));
        bar.Target = area;
        bar.Handle = ui.Add<UIPanel>("Handle", parent: bar.SceneObject);

        Assert.Equal(handle == 1f ? 40f : 160f, body.PreferredHeight);
        Assert.Equal(handle, bar.HandleSize, 3);

        // Far past the end, so it is clamped: to 160 - 80 = 80 for the long text, to 0 for the
        // short one.
        area.ContentOffset = new Vector2(0, 1000);
        ui.Host.Frames(1);
        Assert.Equal(handle == 1f ? 0f : 1f, bar.Value, 3);
        Assert.Equal(bar.ScreenRect.Bottom, bar.Handle.ScreenRect.Bottom, 2);
        Assert.Equal(80 * handle, bar.Handle.ScreenRect.Height, 2);
    }
}
