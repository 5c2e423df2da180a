/*
 * Checks the three-second countdown shown during play and its effect on the solve time. Each test
 * starts from a PlayHost with one shape drawn, so the solve stopwatch is already running when the
 * countdown begins. The countdown holds that stopwatch: stopping it lets the time run on, while
 * running out leaves it held. The solve time is read from the recorded "OnSolved" call, whose two
 * numbers are seconds and shapes.
 */
using Pelmora.Game;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Game;

public class CountdownControllerTests
{
    private static PlayHost Playing()
    {
        var p = new PlayHost().SetUp().DrawShape();
        Assert.Equal(GameState.Playing, p.State);
        return p;
    }

    private static double Now(PlayHost p) => p.Engine.Time.RealtimeSinceStartup;

    [Fact]
    public void A_three_second_countdown_shows_3_2_1_calls_back_on_the_first_frame_at_three_seconds_and_ignores_a_second_start()
    {
        var p = Playing();
        // Frames that never land on a whole second, so each number is unambiguous.
        p.Draw.Host.FrameSeconds = 0.07f;
        var start = Now(p);
        double? calledAt = null;
        var secondCalled = false;
        p.Countdown.StartCountdown(() => calledAt = Now(p) - start);
        var seen = new List<(double T, string Text)>();
        // The ten-second limit ends the loop if the callback never comes.
        while (calledAt == null && Now(p) - start < 10)
        {
            p.Frames(1);
            // The window is one frame wide and falls in the middle of the count, where a second
            // start must neither restart it nor replace the callback.
            if (Now(p) - start is > 1.4 and < 1.47) p.Countdown.StartCountdown(() => secondCalled = true);
            if (p.Text.Enabled) seen.Add((Now(p) - start, p.Text.Text));
        }

        // The number is the time left, rounded up: at 0.98 s it is 3, at 1.05 s it is 2 and at
        // 2.03 s it is 1.
        Assert.All(seen, s => Assert.Equal(((int)Math.Ceiling(3 - s.T)).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text));
        Assert.Equal(["3", "2", "1"], seen.Select(s => s.Text).Distinct());
        // Completion may be late by up to one frame: 43 frames of 0.07 s make 3.01 s.
        Assert.InRange(calledAt!.Value, 3.0, 3.07);
        Assert.False(secondCalled);
        Assert.False(p.Countdown.IsEnabled);
        Assert.False(p.Text.Enabled);
        Assert.Equal("", p.Text.Text);
    }

    [Fact]
    public void Pausing_the_countdown_for_ten_seconds_delays_completion_by_ten_seconds_and_the_solve_time_stands_still()
    {
        var p = Playing();
        p.Run(1);
        var done = false;
        p.Countdown.StartCountdown(() => done = true);
        p.Run(1);
        p.Countdown.PauseCountdown();
        // The countdown and the solve timer are paused by separate calls, and both must be
        // resumed.
        p.Machine.PauseTimer();
        p.Run(10);
        Assert.False(p.Text.Enabled);
        Assert.False(done);

        p.Countdown.ResumeCountdown();
        p.Machine.ResumeTimer();
        // One second before the pause and 1.9 after make 2.9, so "1" still shows; the next 0.2
        // passes three.
        p.Run(1.9);
        Assert.True(p.Text.Enabled);
        Assert.Equal("1", p.Text.Text);
        Assert.False(done);
        p.Run(0.2);
        Assert.True(done);

        // The countdown ran out without being stopped: the stopwatch stays where it stood.
        p.Machine.SetState(GameState.Solved);
        p.Frames(1);
        // Only the second before the countdown counts as solve time.
        Assert.Contains("OnSolved 1 1", p.Calls);
    }

    [Fact]
    public void Stopping_a_countdown_clears_its_text_forgets_its_callback_and_lets_the_solve_time_run_again()
    {
        var p = Playing();
        var done = false;
        p.Countdown.StartCountdown(() => done = true);
        p.Run(2);
        Assert.Equal("1", p.Text.Text);

        p.Countdown.StopCountdown();
        Assert.False(p.Text.Enabled);
        Assert.Equal("", p.Text.Text);
        p.Run(5);
        Assert.False(done);

        p.Machine.SetState(GameState.Solved);
        p.Frames(1);
        // The two seconds inside the countdown are left out and the five after the stop are
        // counted.
        Assert.Contains("OnSolved 5 1", p.Calls);
    }
}
