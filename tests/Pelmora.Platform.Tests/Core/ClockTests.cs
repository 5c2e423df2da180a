/*
 * Drives HeadlessHost with frames of a chosen length and checks how the engine's clocks and its
 * physics steps follow. A StepCounter on a scene object counts the FixedUpdate calls. As the host
 * is told how long a frame lasts, the expected numbers follow from arithmetic rather than from the
 * speed of the machine. Where differences matter, a first frame runs before the starting values
 * are taken.
 */
using Pelmora.Platform.Hosting;

namespace Pelmora.Platform.Tests.Core;

public class ClockTests
{
    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }
        public override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(1f, 1.0, 50)]
    [InlineData(2f, 2.0, 100)]
    [InlineData(0f, 0.0, 0)]
    public void Time_scale_sets_game_time_and_physics_steps_per_real_second(float scale, double gameSeconds, int steps)
    {
        var host = new HeadlessHost(frameSeconds: 0.01f);
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        host.Frames(1);
        var steps0 = counter.Steps;
        var game0 = host.Engine.Time.Time;
        var real0 = host.Engine.Time.RealtimeSinceStartup;

        host.Engine.Time.TimeScale = scale;
        // A hundred frames of 0.01 s make one real second. Steps are 0.02 s of game time, so scale
        // 1 gives 50, scale 2 gives 100 and scale 0 none.
        host.Frames(100);

        Assert.Equal(gameSeconds, host.Engine.Time.Time - game0, 3);
        Assert.Equal(steps, counter.Steps - steps0);
        Assert.Equal(1.0, host.Engine.Time.RealtimeSinceStartup - real0, 6);
        // Subtracting the realtime start value from UnscaledTime also checks that the two clocks
        // agree in their zero point.
        Assert.Equal(1.0, host.Engine.Time.UnscaledTime - real0, 6);
    }

    [Fact]
    public void A_stalled_frame_advances_game_time_by_at_most_the_maximum()
    {
        var host = new HeadlessHost(frameSeconds: 5f);
        host.Frames(1);
        Assert.Equal(host.Engine.Time.MaximumDeltaTime, host.Engine.Time.DeltaTime, 5);
    }

    [Fact]
    public void Physics_over_its_budget_several_frames_in_a_row_drops_steps_and_recovers()
    {
        // A zero budget is overrun by any step; frames of 0.2 s hold 10 steps each.
        var host = new HeadlessHost(frameSeconds: 0.2f);
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        host.Frames(1);
        // Set after the first frame, so that frame's steps do not count as an overrun.
        host.Engine.PhysicsBudget = TimeSpan.Zero;

        var perFrame = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            var before = counter.Steps;
            host.Frames(1);
            perFrame.Add(counter.Steps - before);
        }
        var slowGame = host.Engine.Time.Time;
        host.Frames(1);

        // Three overrunning frames still run in full; from the fourth on, a frame gets a single
        // step.
        Assert.Equal([10, 10, 10, 1, 1], perFrame);
        Assert.True(host.Engine.SlowMotion);
        // In slow motion a frame of 0.2 s moves game time by one step of 0.02 s. FixedTime stays
        // level with it, so the dropped steps are not owed later.
        Assert.Equal(0.02, host.Engine.Time.Time - slowGame, 4);
        Assert.Equal(host.Engine.Time.Time, host.Engine.Time.FixedTime, 4);

        host.Engine.PhysicsBudget = TimeSpan.FromHours(1);
        var steps = counter.Steps;
        host.Frames(1);
        // One frame within the budget is enough to return to 10 steps and end slow motion, without
        // catching up on what was dropped.
        Assert.Equal(10, counter.Steps - steps);
        Assert.False(host.Engine.SlowMotion);
    }

    [Fact]
    public void Without_a_budget_every_step_runs()
    {
        var host = new HeadlessHost(frameSeconds: 0.2f);
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        host.Frames(10);
        Assert.Equal(100, counter.Steps);
        Assert.False(host.Engine.SlowMotion);
    }
}
