/*
 * Drives a stopwatch with a headless engine whose frames last 0.1 s, so an expected reading is a
 * frame count times 0.1. Time counts only from a start or resume to the next pause or end.
 */
using Pelmora.Game;
using Pelmora.Platform.Hosting;

namespace Pelmora.Tests.Game;

public class GameTimerTests
{
    [Fact]
    public void The_stopwatch_measures_real_time_only_while_running()
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var timer = new GameTimer(host.Engine.Time);
        Assert.True(timer.IsPaused);
        Assert.Equal(0f, timer.EndTimer());

        timer.StartTimer();
        // Real time ignores the time scale: 10 × 0.1 gives 1 s, where scaled time would give 2.
        host.Engine.Time.TimeScale = 2;
        host.Frames(10);
        Assert.Equal(1f, timer.GetTime(), 3);

        timer.PauseTimer();
        host.Frames(600);
        Assert.Equal(1f, timer.GetTime(), 3);

        timer.ResumeTimer();
        host.Frames(5);
        Assert.Equal(1.5f, timer.EndTimer(), 3);
        Assert.True(timer.IsPaused);
        Assert.Equal(0f, timer.GetTime());
    }

    [Fact]
    public void Resuming_a_running_stopwatch_drops_the_time_since_its_start()
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var timer = new GameTimer(host.Engine.Time);
        timer.StartTimer();
        host.Frames(10);
        // Moves the start to now, so only the two later frames count.
        timer.ResumeTimer();
        host.Frames(2);
        Assert.Equal(0.2f, timer.GetTime(), 3);
        timer.ResetTimer();
        Assert.Equal(0.2f, timer.GetTime(), 3);
    }
}
