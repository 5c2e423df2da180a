/*
 * Runs the sandbox scenes headless, driven by pointer and key input as a player would give it. The
 * physics tests open the scene, click to drop balls, and find bodies by their names under the
 * Sandbox object. Dropped balls are numbered in order, so a name tells which click made it. The
 * exit tests load each sandbox by scene name and press Escape until the engine is asked to quit.
 */
using System.Numerics;
using Pelmora.Game;
using Pelmora.Game.Sandboxes;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;

namespace Pelmora.Tests.Game;

public class PhysicsSandboxTests
{
    /// <summary>
    /// Scenes have to be registered with the engine before one can be loaded by name.
    /// </summary>
    private static HeadlessHost Open()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.Engine);
        host.LoadScene(PhysicsSandbox.SceneName);
        return host;
    }

    /// <summary>
    /// Press and release fall in separate frames, so the scene sees each of them.
    /// </summary>
    private static void Click(HeadlessHost host, Vector2 at)
    {
        host.PointerDown(at);
        host.Frames(1);
        host.PointerUp(at);
        host.Frames(1);
    }

    /// <summary>
    /// Counts by name prefix, so the scene's own Ball is left out.
    /// </summary>
    private static int Balls(HeadlessHost host) =>
        host.Engine.Scenes.Find("Sandbox")!.Children.Count(c => c.Name.StartsWith("Dropped", StringComparison.Ordinal));

    [Fact]
    public void A_click_in_the_play_area_drops_a_ball_there_and_a_click_on_the_top_bar_does_not()
    {
        var host = Open();
        Click(host, new Vector2(640, 400));
        Assert.Equal(1, Balls(host));
        var ball = host.Engine.Scenes.Find("Sandbox/Dropped1")!;
        // The click is in screen pixels and the ball in world units, so the camera converts it.
        // The tolerance of 1 leaves room for the fall during the frames of the click.
        var expected = Camera.Main!.ScreenToWorld(new Vector2(640, 400));
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(ball.Position.X, ball.Position.Y)) < 1f);

        Click(host, new Vector2(300, 20)); // the bar over the ceiling
        Assert.Equal(1, Balls(host));
    }

    [Fact]
    public void The_reset_button_rebuilds_the_scene_and_the_back_key_quits()
    {
        var host = Open();
        Click(host, new Vector2(640, 400));
        // This point lies on the reset button. The extra frame lets the rebuild finish before
        // balls are counted.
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
        // Five drops with a limit of 3 remove the two oldest: Dropped2 is gone and Dropped5
        // remains. Numbers are not reused after a removal.
        host.Engine.FindFirst<BallDropper>()!.MaxBalls = 3;
        for (var i = 0; i < 5; i++) Click(host, new Vector2(300 + i * 100, 300));
        Assert.Equal(3, Balls(host));
        Assert.Null(host.Engine.Scenes.Find("Sandbox/Dropped2"));
        Assert.NotNull(host.Engine.Scenes.Find("Sandbox/Dropped5"));
    }

    [Fact]
    public void Everything_falls_and_comes_to_rest_inside_the_walls()
    {
        var host = Open();
        Click(host, new Vector2(900, 150));
        host.RunFor(5);

        foreach (var name in new[] { "Ball", "Box", "Block", "Plank", "Dropped1" })
        {
            var body = host.Engine.Scenes.Find("Sandbox/" + name)!;
            var rb = body.GetComponent<Rigidbody>()!;
            var bounds = body.GetComponent<Collider>()!.Bounds;
            Assert.True(rb.Velocity.Length() < 0.05f, $"{name} still moves at {rb.Velocity}");
            // Left, right and floor are checked with a slack of 0.05 for contact depth; the top is
            // not.
            Assert.True(bounds.Min.X >= PhysicsSandbox.Left - 0.05f && bounds.Max.X <= PhysicsSandbox.Right + 0.05f
                && bounds.Min.Y >= PhysicsSandbox.Floor - 0.05f, $"{name} left the play area: {bounds}");
        }
        var ball = host.Engine.Scenes.Find("Sandbox/Ball")!;
        Assert.Equal(PhysicsSandbox.Floor + PhysicsSandbox.BallRadius, ball.Position.Y, 1);
        // A box at rest on the floor lies on a side: what is drawn is what collides.
        var box = host.Engine.Scenes.Find("Sandbox/Box")!;
        // Brings any angle into 0 to 90, negative ones too, since % keeps the sign: -91 gives -1,
        // then 89. A flat box may therefore read near 0 or near 90, and both pass.
        var tilt = ((box.Rotation % 90) + 90) % 90;
        Assert.True(tilt < 1 || tilt > 89, $"the box rests tilted by {tilt} degrees");
    }
}

/// <summary>Every sandbox is left with Escape; the game's own sandbox pauses like a level.</summary>
public sealed class SandboxExitTests
{
    [Theory]
    [InlineData(PhysicsSandbox.SceneName)]
    [InlineData(DrawSandbox.SceneName)]
    [InlineData(DrawSandbox.DemoSceneName)]
    [InlineData(Pelmora.Menu.WidgetsSandbox.SceneName)]
    public void Escape_quits_the_sandbox(string scene)
    {
        // The widgets sandbox opens with a dialog over its tiles: Escape closes each in turn, then quits.
        using var storage = new Pelmora.Tests.Data.TempStorage();
        var host = new HeadlessHost();
        // The storage is started on the engine before the scene loads, so the scene finds it in
        // place.
        storage.Start(host.Engine);
        host.LoadScene(scene);
        host.Frames(5);
        Assert.False(host.Engine.QuitRequested);
        // Three taps at most, so a sandbox that never quits fails the assert instead of looping
        // forever. The loop ends as soon as quitting is requested.
        for (var i = 0; i < 3 && !host.Engine.QuitRequested; i++)
        {
            host.Tap(Key.Escape);
            host.Frames(3);
        }
        Assert.True(host.Engine.QuitRequested);
    }
}
