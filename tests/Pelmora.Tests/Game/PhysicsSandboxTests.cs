/*
 * Plays the physics sandbox without a window, through pointer clicks and the Escape key, and
 * judges the result by the named balls in the scene tree. Every test opens its own host, clicks at
 * screen pixels and lets frames pass before it looks.
 */
using System.Numerics;
using Pelmora.Game;
using Pelmora.Game.Sandboxes;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Rendering;

namespace Pelmora.Tests.Game;

public class PhysicsSandboxTests
{
    private static HeadlessHost Open()
    {
        var host = new HeadlessHost();
        // The scenes have to be registered before one can be loaded by name.
        GameScenes.Register(host.Engine.Scenes);
        host.LoadScene(PhysicsSandbox.SceneName);
        return host;
    }

    /// <summary>
    /// The frame between press and release lets the game see them as two separate events.
    /// </summary>
    private static void Click(HeadlessHost host, Vector2 at)
    {
        host.PointerDown(at);
        host.Frames(1);
        host.PointerUp(at);
        host.Frames(1);
    }

    private static int Balls(HeadlessHost host) =>
        host.Engine.Scenes.Find("Sandbox")!.Children.Count(c => c.Name.StartsWith("Dropped", StringComparison.Ordinal));

    [Fact]
    public void A_click_in_the_play_area_drops_a_ball_there_and_a_click_on_the_top_bar_does_not()
    {
        var host = Open();
        Click(host, new Vector2(640, 400));
        Assert.Equal(1, Balls(host));
        var ball = host.Engine.Scenes.Find("Sandbox/Dropped1")!;
        var expected = Camera.Main!.ScreenToWorld(new Vector2(640, 400));
        // Compared in world units and without depth. The tolerance leaves room for the ball to
        // move during the frame of the release.
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(ball.Position.X, ball.Position.Y)) < 1f);

        Click(host, new Vector2(300, 20)); // the bar over the ceiling
        Assert.Equal(1, Balls(host));
    }

    [Fact]
    public void The_reset_button_rebuilds_the_scene_and_the_back_key_quits()
    {
        var host = Open();
        Click(host, new Vector2(640, 400));
        Click(host, new Vector2(1240, 28));
        host.Frames(1);
        Assert.Equal(0, Balls(host));
        Assert.False(host.Engine.QuitRequested);

        host.Tap(Key.Escape);
        host.Frames(1);
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void Only_the_newest_dropped_balls_are_kept()
    {
        var host = Open();
        // Set before the first drop. Five drops with room for three leave numbers 3 to 5, so
        // Dropped2 is gone; numbers are not reused.
        host.Engine.FindFirst<BallDropper>()!.MaxBalls = 3;
        for (var i = 0; i < 5; i++) Click(host, new Vector2(300 + i * 100, 300));
        Assert.Equal(3, Balls(host));
        Assert.Null(host.Engine.Scenes.Find("Sandbox/Dropped2"));
        Assert.NotNull(host.Engine.Scenes.Find("Sandbox/Dropped5"));
    }
}
