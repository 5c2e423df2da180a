/*
 * Tests the zone that solves a level once a single body has stayed inside it through a
 * three-second countdown. The tests share one box-shaped level, put balls or a drawn stroke into
 * it, and let the simulation run. They then compare the zone's CountInside with the countdown's
 * state, and in two cases follow the game on to Solved.
 */
using System.Numerics;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Level;

public class TimedZoneTriggerTests
{
    /// <summary>An open box standing on the ground, its inside a zone 10 wide and 5 high.</summary>
    private static TimedZoneTrigger OrangeBox(PlayHost p)
    {
        // The walls are 1 wide and centred at -5.5 and 5.5, so their inner faces lie at -5 and 5,
        // flush with the 10 wide zone. Walls and zone share a bottom edge: -33 - 3.5 = -34 - 2.5 =
        // -36.5.
        p.Block(new(-5.5f, -33), new(1, 7));
        p.Block(new(5.5f, -33), new(1, 7));
        var zone = new SceneObject("Zone", p.Draw.Drawing.ObjectsParent) { LocalPosition = new Vector3(0, -34, 0) };
        var collider = zone.AddComponent<BoxCollider>();
        collider.Size = new Vector2(10, 5);
        collider.IsTrigger = true;
        return zone.AddComponent<TimedZoneTrigger>();
    }

    private static PlayHost Level(bool startActive)
    {
        // The level manager writes into the recorder's own call list, so calls from both can be
        // searched in one place.
        var services = new ServiceRecorder();
        return new PlayHost(new FakeLevelManager(services.Calls) { StartActive = startActive }, services);
    }

    [Fact]
    public void A_ball_resting_in_the_orange_box_through_the_countdown_wins_with_the_time_before_the_countdown()
    {
        var p = Level(startActive: false);
        OrangeBox(p);
        p.Ball(new(0, -20));
        p.SetUp();
        double playing = 0, countdownAt = 0;
        // Must be subscribed before DrawShape, which sets play going; otherwise the start time
        // would stay 0.
        p.Machine.OnPlaying += () => playing = p.Engine.Time.RealtimeSinceStartup;
        p.DrawShape();

        var shown = new List<string>();
        while (p.State != GameState.Solved && p.Engine.Time.RealtimeSinceStartup < 20)
        {
            p.Frames(1);
            // The zero check keeps the first frame of the countdown and ignores later ones.
            if (p.Countdown.IsEnabled && countdownAt == 0) countdownAt = p.Engine.Time.RealtimeSinceStartup;
            if (p.Text.Enabled && !shown.Contains(p.Text.Text)) shown.Add(p.Text.Text);
        }

        Assert.Equal(GameState.Solved, p.State);
        Assert.Equal(["3", "2", "1"], shown);
        Assert.InRange(p.Engine.Time.RealtimeSinceStartup - countdownAt, 2.95, 3.05);
        p.Frames(1);
        var time = float.Parse(p.Calls.Single(c => c.StartsWith("OnSolved", StringComparison.Ordinal)).Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        // The countdown itself is left out of the reported time: with play starting at 1 s and the
        // countdown at 4 s, the 3 s between them are what counts, not the 6 s until the solve.
        Assert.Equal(GameStateManager.GetTimeInSeconds((float)(countdownAt - playing)), time, 0.11f);
    }

    [Fact]
    public void A_second_body_entering_stops_the_countdown_and_its_leaving_starts_it_again()
    {
        var p = Level(startActive: true);
        var zone = OrangeBox(p);
        p.Ball(new(-2, -34));
        p.SetUp().Run(1);
        Assert.True(p.Countdown.IsEnabled);

        var second = p.Ball(new(2.5f, -25), 1f);
        p.Run(1);
        Assert.Equal(2, zone.CountInside);
        Assert.False(p.Countdown.IsEnabled);
        Assert.False(p.Text.Enabled);

        // Moves the ball far outside the walls, so the zone has to notice a body that leaves
        // without crossing its edge step by step.
        second.Position = new Vector3(25, -34, 0);
        p.Run(0.5);
        Assert.Equal(1, zone.CountInside);
        Assert.True(p.Countdown.IsEnabled);
        // The countdown begins again from the top instead of going on where it stopped. Half a
        // second has been run already, so 3 more are enough to finish it.
        Assert.Equal("3", p.Text.Text);
        Assert.True(p.RunUntil(GameState.Solved, 3));
    }

    [Fact]
    public void A_zone_switched_off_still_counts_so_switching_it_on_starts_the_countdown_next_frame()
    {
        var p = Level(startActive: true);
        var zone = OrangeBox(p);
        zone.Enabled = false;
        p.Ball(new(0, -34));
        p.SetUp().Run(2);
        Assert.Equal(1, zone.CountInside);
        Assert.False(p.Countdown.IsEnabled);

        zone.Enabled = true;
        p.Frames(1);
        Assert.True(p.Countdown.IsEnabled);
    }

    [Fact]
    public void A_stroke_being_drawn_through_the_zone_does_not_count_and_once_finished_it_does()
    {
        var p = Level(startActive: false);
        var zone = OrangeBox(p);
        // With this filter off, the zero count below has to come from the stroke still being
        // drawn.
        zone.IgnoreKinematic = false;
        p.SetUp();
        // The stroke lies at y -33 between x -3 and 3, wholly within the zone, so position cannot
        // be why it is not counted.
        p.Draw.Press(new(-3, -33)).DragTo(new(0, -33)).DragTo(new(3, -33));
        p.Run(0.5);
        Assert.True(p.Draw.Drawing.IsDrawing);
        Assert.Equal(0, zone.CountInside);
        Assert.False(p.Countdown.IsEnabled);

        p.Draw.Release(new(3, -33));
        p.Run(0.5);
        Assert.Equal(1, zone.CountInside);
        Assert.True(p.Countdown.IsEnabled);
    }
}
