/*
 * Measures where widgets really end up in windows of several shapes and fails when parts collide
 * or stick out. A test opens one screen at a given size, gathers named rectangles in pixels, and
 * hands them to AssertLaidOut, which does the comparing. Children collects the active widgets
 * under a parent, and OnScreen turns a world area into a pixel rectangle so that it can be
 * compared with them. A container is replaced in the list by its own children, since it would
 * otherwise overlap the parts it holds.
 */
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Tests.Data;
using Pelmora.Tests.Menu;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Game;

/// <summary>Every screen lays itself out for the window: in small, wide and tall windows no part
/// covers another or leaves the window, and the play area keeps a good share of it.</summary>
public sealed class WindowSizeLayoutTests
{
    public static TheoryData<int, int> Sizes() => new()
    {
        { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 1080, 1920 }, { 1024, 768 },
    };

    /// <summary>
    /// The pixel rectangle of the widget on the component's own object. It is read whether or not
    /// the object is active, unlike Children, which skips inactive ones.
    /// </summary>
    private static Rect Of(Component widget) => widget.SceneObject.GetComponent<Widget>()!.ScreenRect;

    /// <summary>
    /// Fails when a part leaves the window by more than half a pixel, or when two parts overlap. An
    /// empty list passes, so callers must make sure that they found something.
    /// </summary>
    private static void AssertLaidOut(int width, int height, List<(string Name, Rect Rect)> parts)
    {
        var window = new Rect(0, 0, width, height);
        foreach (var (name, rect) in parts)
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.Right <= width + 0.5f && rect.Bottom <= height + 0.5f,
                $"{width}×{height}: {name} {rect} leaves the window {window}");
        // Starting j at i + 1 compares each pair once and no part with itself.
        for (var i = 0; i < parts.Count; i++)
            for (var j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Rect, parts[j].Rect);
                // Two parts collide when their shared span is over half a pixel in both
                // directions. Spans 0 to 100 and 100 to 200 share 0, so parts that merely touch
                // pass, and so do parts side by side at the same height.
                var overlap = Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X) > 0.5f && Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Y, b.Y) > 0.5f;
                Assert.False(overlap, $"{width}×{height}: {parts[i].Name} {a} overlaps {parts[j].Name} {b}");
            }
    }

    /// <summary>The active children of a widget, each one part.</summary>
    private static IEnumerable<(string, Rect)> Children(SceneObject parent) =>
        parent.Children.Where(c => c.ActiveInHierarchy && c.GetComponent<Widget>() != null).Select(c => (c.Name, Of(c.GetComponent<Widget>()!)));

    /// <summary>
    /// The world's lower corner may land below or above the upper one on screen, so the corners are
    /// put in order here. Corners at (100, 500) and (700, 100) give x 100, y 100, width 600 and
    /// height 400.
    /// </summary>
    private static Rect OnScreen(Camera camera, (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) world, int width, int height)
    {
        var a = camera.WorldToScreen(world.Min, width, height);
        var b = camera.WorldToScreen(world.Max, width, height);
        return new Rect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }

    /// <summary>The title also at 5:4, 16:10, 21:9 and around where its layout turns from side by side to stacked.</summary>
    public static TheoryData<int, int> TitleSizes()
    {
        // Sizes builds a new set on each call, so adding to this one leaves the other tests' sizes
        // alone.
        var sizes = Sizes();
        foreach (var (w, h) in new[] { (1280, 1024), (1440, 900), (3440, 1440), (1000, 850), (1000, 860) }) sizes.Add(w, h);
        return sizes;
    }

    [Theory]
    [MemberData(nameof(TitleSizes))]
    public void On_the_title_the_demo_drawing_keeps_clear_of_the_logo_and_every_button(int width, int height)
    {
        using var storage = new TempStorage();
        // Cheats are switched on so that their button takes up room as well; the Contains check
        // below proves that it is in the list.
        using var game = new MenuHost(storage, enableCheats: true, width: width, height: height);
        var panel = game.Menu.TitlePanel!;
        // Single fails if more than one camera is active, when it would be unclear which one
        // places the demo.
        var demo = OnScreen(game.Engine.FindAll<Camera>().Single(c => c.IsActiveAndEnabled), PlayArea.Outline, width, height);
        var parts = new List<(string Name, Rect Rect)> { ("demo", demo) };
        parts.AddRange(Children(panel.Find("Header")!));
        // The header is left out because its children were just added, and the demo area because
        // the measured demo stands in for it. NextGameButton is not part of the check.
        parts.AddRange(Children(panel).Where(p => p.Item1 is not ("Header" or "DemoArea" or "NextGameButton")));
        Assert.Contains(parts, p => p.Name == "Cheats");
        AssertLaidOut(width, height, parts);
        // The logo and the wide buttons stand over the demo in the old layout, so only a demo of a fair size counts.
        Assert.True(demo.Height >= 0.45f * height || demo.Width >= 0.45f * width, $"{width}×{height}: the demo {demo} is small");

        // What the recordings draw falls and tumbles inside the walls, never out over the buttons.
        var (min, max) = PlayArea.Outline;
        // Samples once per simulated second for 40 s. It tests the position of a shape, not its
        // full extent, so a shape's edge may reach past the outline.
        for (var second = 0; second < 40; second++)
        {
            game.Host.RunFor(1);
            foreach (var shape in game.Menu.TitleScreenParent!.Children)
            {
                var p = shape.Position;
                Assert.True(p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y, $"{shape.Name} at {p} after {second} s");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void In_game_the_strips_keep_clear_of_each_other_and_of_the_play_area_which_keeps_its_share(int width, int height)
    {
        using var game = new GameScreenHost(width: width, height: height);
        game.Host.Frames(1);
        var screen = game.Screen;
        var camera = game.Area.Camera;
        // Value throws if the screen has set no bounds, which fails the test before any layout is
        // compared.
        var (min, max) = screen.PlayAreaBounds!.Value;
        var a = camera.WorldToScreen(min, width, height);
        var b = camera.WorldToScreen(max, width, height);
        var play = new Rect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));

        var panel = screen.GamePanel!.SceneObject;
        // The play area goes in first, because the second check below drops it with Skip(1) to
        // make room for the goal text, which lies over it.
        var parts = new List<(string Name, Rect Rect)> { ("play area", play) };
        parts.AddRange(Children(panel.Find("LeftPanel/Top")!));
        parts.Add(("LevelSolveCountText", Of(screen.LevelSolveCountText!)));
        parts.AddRange(Children(panel.Find("RightPanel")!));
        AssertLaidOut(width, height, parts);
        // The goal is written over the top of the play area, clear of the strips.
        AssertLaidOut(width, height, [.. parts.Skip(1), ("GoalText", Of(screen.GoalText!))]);

        var smaller = Math.Min(width, height);
        // The shorter side of the play area is held against the shorter side of the window: 800 by
        // 600 asks for at least 360 pixels, 1080 by 1920 for at least 648.
        Assert.True(Math.Min(play.Width, play.Height) >= 0.6f * smaller, $"{width}×{height}: the play area {play} is under 60 % of {smaller}");
        // It keeps its aspect.
        Assert.Equal((max.X - min.X) / (max.Y - min.Y), play.Width / play.Height, 2);
    }

    /// <summary>
    /// The card is checked in three groups of neighbours, because parts at different depths lie
    /// inside one another and would count as overlapping.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_results_card_and_its_parts_fit_the_window_without_overlapping(int width, int height)
    {
        using var game = new GameScreenHost(width: width, height: height);
        game.Screen.ShowGameComplete(LevelCompletion.Unsolved, LevelCompletion.Complete, 3, 1, 0, 0);
        game.Host.Frames(1);
        var card = game.Screen.GameCompletePanel!.SceneObject.Find("Card")!;
        AssertLaidOut(width, height, [.. Children(card)]);
        // Summary is swapped for its children, so they are compared with the other parts of the
        // middle instead of with their own container.
        var middle = Children(card.Find("Middle")!).Where(p => p.Item1 != "Summary").Concat(Children(card.Find("Middle/Summary")!)).ToList();
        AssertLaidOut(width, height, middle);
        AssertLaidOut(width, height, [.. Children(card.Find("CompleteButtonPanel/Actions")!), ("ButtonNext", Of(game.Screen.ButtonNext!))]);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_level_select_tiles_arrows_and_header_keep_clear_of_each_other(int width, int height)
    {
        using var storage = new TempStorage();
        using var game = new MenuHost(storage, width: width, height: height);
        game.Click("TitlePanel/PlayButton");
        var panel = game.Menu.LevelSelectPanel!;
        var parts = new List<(string Name, Rect Rect)>();
        // These parts are looked up by name, so a renamed or missing one fails the test instead of
        // dropping out of it unnoticed.
        foreach (var name in new[] { "HomeButton", "SettingsButton", "PackNameText", "StarsBadge", "LevelPrevious", "LevelNext", "PageBar" })
            parts.Add((name, Of(panel.Find(name)!.GetComponent<Widget>()!)));
        parts.AddRange(Children(panel.Find("LevelGrid")!));
        AssertLaidOut(width, height, parts);
    }
}
