/*
 * Builds heaps of drawn shapes in a headless host and checks when their rigid bodies sleep and
 * wake. Both tests step time at 0.02 seconds a frame and let the heap settle for 12 seconds before
 * disturbing it.
 */
using Pelmora.Drawing;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Physics;
using Xunit;

namespace Pelmora.Tests.drawing;

public class DrawnPileTests
{
    [Fact]
    public void A_resting_pile_of_fifty_drawn_shapes_is_asleep_within_two_seconds_of_being_woken()
    {
        var host = new HeadlessHost(frameSeconds: 0.02f);
        var shapes = DrawnPile.Build(50);
        host.RunFor(12);
        var bodies = shapes.Select(s => s.GetComponent<Rigidbody>()!).ToList();
        // A shape that slipped out sideways could sleep elsewhere and make the pile look calmer
        // than it is.
        Assert.All(bodies, b => Assert.InRange(b.Position.X, -DrawnPile.HalfWidth, DrawnPile.HalfWidth));

        foreach (var b in bodies) b.WakeUp();
        host.RunFor(2);

        Assert.Empty(bodies.Where(b => b.IsAwake).Select(b => b.SceneObject.Name));
    }

    [Fact]
    public void A_shape_on_a_resting_heap_wakes_when_something_lands_on_the_heap()
    {
        var host = new HeadlessHost(frameSeconds: 0.02f);
        var shapes = DrawnPile.Build(10);
        host.RunFor(12);
        var bodies = shapes.Select(s => s.GetComponent<Rigidbody>()!).ToList();
        // Bodies must be asleep here, or the last assertion would pass without any impact.
        Assert.DoesNotContain(bodies, b => b.IsAwake);

        var top = bodies.MaxBy(b => b.Position.Y)!;
        top.Velocity = new System.Numerics.Vector2(0, -8);
        top.WakeUp();
        host.Frames(5);

        // The top body is left out because the test woke it itself; another one has to be awake
        // after 5 frames, or 0.1 seconds.
        Assert.Contains(bodies, b => b != top && b.IsAwake);
    }
}
