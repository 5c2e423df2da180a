/*
 * Exercises menu widgets and UI components by building small widget trees in code on a headless
 * host and reading back their rectangles, colours, active flags and events. The tests share the
 * nested Ui fixture, which owns a host and a canvas, and each builds a fresh one. The usual path
 * is to add widgets, set their fields, run a frame so that components start and layout settles,
 * then assert. Timed components are driven by running more frames or seconds on the host, with the
 * time scale at zero to show that they follow unscaled time.
 */
using System.Numerics;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Tests.Menu;

public class MenuWidgetTests
{
    /// <summary>
    /// Pairs one host with one canvas, so that widgets added without a parent land on a root that
    /// gives them a screen rectangle.
    /// </summary>
    private sealed class Ui
    {
        public readonly HeadlessHost Host;
        public readonly SceneObject Canvas;

        /// <summary>
        /// The host comes first because the later steps need its engine, and the safe area override
        /// is set before any widget exists. A null safe area leaves the screen without an override.
        /// </summary>
        public Ui(int width = 1280, int height = 720, (Vector2, Vector2)? safeArea = null)
        {
            Host = new HeadlessHost(width, height);
            Host.Engine.Screen.SafeAreaOverride = safeArea;
            Canvas = new SceneObject("Canvas");
            Canvas.AddComponent<UICanvas>();
        }

        /// <summary>
        /// Without a parent the widget goes straight under the canvas. The returned component's
        /// SceneObject is the handle for adding more components to the same object.
        /// </summary>
        public T Add<T>(string name, SceneObject? parent = null) where T : Widget, new() =>
            new SceneObject(name, parent ?? Canvas).AddComponent<T>();

        /// <summary>
        /// Only sends the pointer down, at the widget's current centre, and runs a frame so that
        /// the press is handled before the caller asserts. A full click needs Release afterwards.
        /// </summary>
        public void Press(Widget w)
        {
            Host.PointerDown(w.ScreenRect.Center);
            Host.Frames(1);
        }

        public void Release(Widget w)
        {
            Host.PointerUp(w.ScreenRect.Center);
            Host.Frames(1);
        }
    }

    /// <summary>
    /// Hidden panels stay active and are moved by a whole canvas size, so panel 0 goes from (0, 0)
    /// to (-1280, -720) while the shown one fills the canvas.
    /// </summary>
    [Fact]
    public void Show_panel_moves_the_others_out_of_view_and_remembers_current_and_previous()
    {
        var ui = new Ui();
        var panels = Enumerable.Range(0, 3).Select(i => ui.Add<UIPanel>($"Panel{i}")).ToList();
        panels.ForEach(p => p.Stretch());
        var screens = ui.Canvas.AddComponent<ScreenManager>();
        screens.Panels = panels.Select(p => p.SceneObject).ToList();

        screens.ShowPanel(panels[1].SceneObject);
        Assert.Equal(new Rect(0, 0, 1280, 720), panels[1].ScreenRect);
        Assert.Equal(new Rect(-1280, -720, 1280, 720), panels[0].ScreenRect);
        Assert.True(panels.All(p => p.SceneObject.ActiveSelf));

        screens.ShowPanel(panels[2].SceneObject);
        Assert.Equal((panels[2].SceneObject, panels[1].SceneObject), (screens.CurrentPanel, screens.PreviousPanel));
        // Showing the current panel again still shifts the history, so current and previous both
        // become panel 2.
        screens.ShowPanel(panels[2].SceneObject);
        Assert.Equal((panels[2].SceneObject, panels[2].SceneObject), (screens.CurrentPanel, screens.PreviousPanel));

        // A second manager destroys itself, and the service lookup still returns the first.
        var second = new SceneObject("Other").AddComponent<ScreenManager>();
        Assert.True(second.IsDestroyed);
        Assert.Same(screens, screens.Engine.Services.TryGet<ScreenManager>());
    }

    [Fact]
    public void A_level_grid_of_20_tiles_in_5_columns_makes_4_rows_of_square_cells_once()
    {
        var ui = new Ui();
        var grid = ui.Add<UIGrid>("Grid");
        grid.SizeDelta = new Vector2(700, 540);
        grid.Spacing = new Vector2(14, 14);
        var template = new SceneObject("Tile", ui.Canvas);
        template.AddComponent<UIButton>();
        // The template is inactive, yet the tiles made from it are expected to be active, so the
        // grid has to switch each copy on.
        template.SetActive(false);
        var tiles = grid.SceneObject.AddComponent<LevelButtonGrid>();
        tiles.TileTemplate = template;
        ui.Host.Frames(1);

        // min((700 − 14×5) ÷ 5, (540 − 14×4) ÷ 4) = min(126, 121)
        Assert.Equal(new Vector2(121, 121), grid.CellSize);
        Assert.Equal(20, tiles.Tiles.Count);
        Assert.All(tiles.Tiles, t => Assert.True(t.ActiveSelf && t.LocalScale == Vector2.One && t.Parent == grid.SceneObject));
        // Tile 5 is the first of the second row, so it shares tile 0's X and lies one cell plus
        // one gap lower: 121 + 14 = 135.
        var first = tiles.Tiles[0].GetComponent<UIButton>()!.ScreenRect;
        var sixth = tiles.Tiles[5].GetComponent<UIButton>()!.ScreenRect;
        Assert.Equal((first.X, first.Y + 135), (sixth.X, sixth.Y));
        // Tile 19 is in row 19 ÷ 5 = 3, counted from zero, hence three steps of 135.
        Assert.Equal(first.Y + 3 * 135, tiles.Tiles[19].GetComponent<UIButton>()!.ScreenRect.Y);

        // The list is copied before the rebuild so that the old tiles can still be checked. A
        // child count of 20 rather than 40 shows that they were replaced, not added to.
        var old = tiles.Tiles.ToList();
        tiles.CreateTiles();
        Assert.All(old, t => Assert.True(t.IsDestroyed));
        Assert.Equal(20, grid.SceneObject.Children.Count);
    }

    [Fact]
    public void An_image_bar_counts_every_mask_bit_dims_the_rest_and_reports_the_button_pressed_on_the_way_down()
    {
        var ui = new Ui();
        var row = ui.Add<Widget>("Bar");
        row.SizeDelta = new Vector2(300, 100);
        for (var i = 0; i < 3; i++)
        {
            var button = ui.Add<UIButton>($"B{i}", row.SceneObject);
            button.SizeDelta = new Vector2(90, 90);
            // Centres fall at -100, 0 and 100. With buttons 90 wide they don't overlap, so a press
            // at a centre can only hit one button.
            button.AnchoredPosition = new Vector2((i - 1) * 100, 0);
            // The image lies over its button, so it is taken out of pointer hits to let the press
            // reach the button.
            ui.Add<UIImage>("Image", button.SceneObject).RaycastTarget = false;
        }
        var bar = row.SceneObject.AddComponent<ImageBar>();
        var clicks = new List<int>();
        bar.OnClick += () => clicks.Add(bar.IndexClicked);
        ui.Host.Frames(1);

        // The mask has four bits set though the bar has three images, and the count includes the
        // bits beyond them. Bit 1 is clear, so only the middle image is dimmed to 0.5.
        bar.SelectedMask = 0b11101;
        Assert.Equal(4, bar.SelectedCount);
        Assert.Equal([1f, 0.5f, 1f], bar.ImageList.Select(i => i.Color.A));
        // Setting the count rewrites the mask with that many low bits: 2 gives 0b11, which lights
        // the first two images.
        bar.SelectedCount = 2;
        Assert.Equal(0b11, bar.SelectedMask);
        Assert.Equal([1f, 1f, 0.5f], bar.ImageList.Select(i => i.Color.A));

        // The click arrives on the press. The release must leave the list as it is, or one tap
        // would count twice.
        ui.Press(bar.ButtonList[2]);
        Assert.Equal([2], clicks);
        ui.Release(bar.ButtonList[2]);
        Assert.Equal([2], clicks);
    }

    [Fact]
    public void A_toggle_button_shows_its_on_or_off_graphics_after_clicks_and_set_toggle()
    {
        var ui = new Ui();
        var toggle = ui.Add<UIToggle>("Music");
        var on = new SceneObject("On", toggle.SceneObject);
        var off = new SceneObject("Off", toggle.SceneObject);
        var button = toggle.SceneObject.AddComponent<ToggleButton>();
        button.OnObject = on;
        button.OffObject = off;
        ui.Host.Frames(1);
        // The first frame brings the graphics in line with the toggle, which starts off. Both
        // objects were active until then.
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));

        ui.Press(toggle);
        ui.Release(toggle);
        Assert.True(button.IsOn);
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));

        // Setting the state from code has to swap the graphics just as a click does.
        button.SetToggle(false);
        Assert.Equal((false, false, true), (button.IsOn, on.ActiveSelf, off.ActiveSelf));
    }

    /// <summary>
    /// The cap allows a height of at most twice the width: 720 × 2 = 1440 cuts 1600 down, while
    /// 1280 is under it and stays.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720, false, 1280, 720)] // no notch: unchanged
    [InlineData(1280, 720, 60, 0, 1160, 720, false, 1160, 720)] // a notch on the left
    [InlineData(720, 1600, 0, 0, 720, 1600, true, 720, 1440)] // taller than 1 : 2, capped
    [InlineData(720, 1280, 0, 0, 720, 1280, true, 720, 1280)] // within 1 : 2
    public void The_safe_area_shrinks_its_panel_and_never_enlarges_it(int width, int height, float sx, float sy, float sw, float sh, bool enforce, float expectedWidth, float expectedHeight)
    {
        var ui = new Ui(width, height, (new Vector2(sx, sy), new Vector2(sw, sh)));
        var panel = ui.Add<UIPanel>("Safe");
        panel.Stretch();
        var safe = panel.SceneObject.AddComponent<SafeArea>();
        safe.EnforceMaxAspectRatio = enforce;
        ui.Host.Frames(1);

        Assert.Equal(expectedWidth, panel.ScreenRect.Width, 2);
        Assert.Equal(expectedHeight, panel.ScreenRect.Height, 2);
        // The anchors stay fully stretched, so the inset must be made without moving them.
        Assert.Equal((Vector2.Zero, Vector2.One), (panel.AnchorMin, panel.AnchorMax));
    }

    /// <summary>
    /// Directions not asked for keep the original 60 by 80 cell. The square case uses the smaller
    /// stretched side for both: min(115, 140) = 115.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 115, 80)]
    [InlineData(true, true, false, 115, 140)]
    [InlineData(false, true, false, 60, 140)]
    [InlineData(false, false, true, 115, 115)]
    [InlineData(false, false, false, 60, 80)]
    public void A_stretch_cell_layout_fills_the_grid_in_the_directions_asked(bool horizontal, bool vertical, bool square, float width, float height)
    {
        var ui = new Ui();
        var grid = ui.Add<UIGrid>("Grid");
        grid.SizeDelta = new Vector2(500, 300);
        grid.Spacing = new Vector2(10, 10);
        grid.CellSize = new Vector2(60, 80);
        var layout = grid.SceneObject.AddComponent<StretchCellLayout>();
        (layout.StretchHorizontal, layout.StretchVertical, layout.SquareAspect, layout.Rows, layout.Columns) = (horizontal, vertical, square, 2, 4);
        ui.Host.Frames(1);
        // w = (500 − 10 × 4) ÷ 4 = 115, h = (300 − 10 × 2) ÷ 2 = 140.
        Assert.Equal(new Vector2(width, height), grid.CellSize);
    }

    /// <summary>
    /// The warning level is 0.25, so 0.2 warns and 0.6 does not. Progress is clamped, so 1.7 fills
    /// to 1, and NaN counts as 0 and therefore warns.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f, ProgressBar.WarningTrigger)]
    [InlineData(0.6f, 0.6f, ProgressBar.NormalTrigger)]
    [InlineData(1.7f, 1f, ProgressBar.NormalTrigger)]
    [InlineData(float.NaN, 0f, ProgressBar.WarningTrigger)]
    public void A_progress_bar_shows_its_fraction_and_warns_below_its_level(float progress, float fill, string trigger)
    {
        var ui = new Ui();
        var image = ui.Add<UIImage>("Fill");
        var animator = image.SceneObject.AddComponent<Animator>();
        animator.Clips = [new AnimationClip { Trigger = ProgressBar.WarningTrigger }, new AnimationClip { Trigger = ProgressBar.NormalTrigger }];
        var bar = image.SceneObject.AddComponent<ProgressBar>();
        (bar.ProgressImage, bar.Animator, bar.WarningLevel) = (image, animator, 0.25f);
        ui.Host.Frames(1);
        // Until progress is first set, the bar is empty and no trigger has fired, even though an
        // empty bar is below the warning level.
        Assert.Equal(0f, image.FillAmount);
        Assert.Null(animator.LastTrigger);

        bar.SetProgress(progress);
        Assert.Equal(fill, image.FillAmount, 4);
        Assert.Equal(trigger, animator.LastTrigger);

        // A copied bar must drive the image on its own object. If the reference still pointed to
        // the source, two bars would change the same fill.
        var copy = ui.Host.Engine.Instantiate(image.SceneObject, ui.Canvas).GetComponent<ProgressBar>()!;
        Assert.Same(copy.SceneObject.GetComponent<UIImage>(), copy.ProgressImage);
    }

    /// <summary>
    /// With a delay of 1 s, 3.5 s holds flips at 1, 2 and 3 s. Running once stops after the first.
    /// </summary>
    [Theory]
    [InlineData(false, 3.5, 3)]
    [InlineData(true, 3.5, 1)]
    public void A_blinker_flips_its_target_each_delay_of_unscaled_time(bool runOnce, double seconds, int flips)
    {
        var ui = new Ui();
        ui.Host.Engine.Time.TimeScale = 0;
        var target = new SceneObject("Badge");
        var blink = new SceneObject("Blink").AddComponent<ToggleActive>();
        (blink.Delay, blink.TargetObject, blink.RunOnce) = (1f, target, runOnce);
        var changes = 0;
        var last = true;
        // Counts 60 frames to the second, 210 in all here, and compares the state after each one,
        // so a flip is seen in the frame it happens.
        for (var i = 0; i < seconds * 60; i++)
        {
            ui.Host.Frames(1);
            if (target.ActiveSelf != last) changes++;
            last = target.ActiveSelf;
        }
        Assert.Equal(flips, changes);
    }

    [Fact]
    public void A_fade_waits_for_its_delay_blends_in_unscaled_time_and_turns_itself_off_at_the_end()
    {
        var ui = new Ui();
        ui.Host.Engine.Time.TimeScale = 0;
        var fade = new SceneObject("Fade").AddComponent<CameraFade>();
        (fade.StartDelay, fade.FadeDuration, fade.DisableOnFinish) = (0.5f, 1f, true);
        (fade.CurrentColor, fade.TargetColor) = (Color.Black, Color.Black with { A = 0 });
        // At 0.25 s the 0.5 s delay is still running, so there is no overlay yet.
        ui.Host.RunFor(0.25);
        Assert.Null(fade.OverlayColor);

        ui.Host.RunFor(0.75); // half way through the fade
        Assert.InRange(fade.OverlayColor!.Value.A, 0.45f, 0.55f);
        // The overlay's image must belong to the last canvas drawn, or other widgets would show
        // over the fade.
        Assert.Same(fade.SceneObject.GetComponentInChildren<UIImage>(), ui.Host.Engine.UI.CanvasesInDrawOrder()[^1].SceneObject.GetComponentInChildren<UIImage>());
        // The overlay covers the screen but must not count as a widget under the pointer.
        Assert.False(ui.Host.Engine.UI.IsPointerOverWidget);

        // The clock is now at 1.6 s, past the end at 0.5 + 1 = 1.5 s, so the component has
        // disabled itself and dropped its overlay.
        ui.Host.RunFor(0.6);
        Assert.False(fade.Enabled);
        Assert.Null(fade.OverlayColor);
    }
}
