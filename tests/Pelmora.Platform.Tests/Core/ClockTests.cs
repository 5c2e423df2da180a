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
        host.Frames(100);

        Assert.Equal(gameSeconds, host.Engine.Time.Time - game0, 3);
        Assert.Equal(steps, counter.Steps - steps0);
        Assert.Equal(1.0, host.Engine.Time.RealtimeSinceStartup - real0, 6);
        Assert.Equal(1.0, host.Engine.Time.UnscaledTime - real0, 6);
    }

    [Fact]
    public void A_stalled_frame_advances_game_time_by_at_most_the_maximum()
    {
        var host = new HeadlessHost(frameSeconds: 5f);
        host.Frames(1);
        Assert.Equal(host.Engine.Time.MaximumDeltaTime, host.Engine.Time.DeltaTime, 5);
    }
}
