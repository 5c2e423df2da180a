/*
 * Builds small parent and child hierarchies on a headless host and checks world pose, point
 * conversion, detaching and the refusal of a parent loop.
 */
using System.Numerics;
using Pelmora.Platform.Hosting;

namespace Pelmora.Platform.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_and_local_conversions_agree_through_rotated_scaled_parents()
    {
        _ = new HeadlessHost();
        var root = new SceneObject("root") { LocalPosition = new(10, 5, 1), LocalRotation = 90, LocalScale = new(2, 2) };
        var child = new SceneObject("child", root) { LocalPosition = new(1, 0, 0.5f) };

        // The local offset (1, 0) is scaled to (2, 0), turned 90 degrees to (0, 2) and added to
        // (10, 5), giving (10, 7).
        Assert.Equal(10f, child.Position.X, 4);
        Assert.Equal(7f, child.Position.Y, 4);
        Assert.Equal(1.5f, child.Position.Z, 4);
        Assert.Equal(90f, child.Rotation, 4);

        var world = new Vector2(3, -4);
        var back = root.TransformPoint(root.InverseTransformPoint(world));
        Assert.Equal(world.X, back.X, 4);
        Assert.Equal(world.Y, back.Y, 4);

        // Detaching keeps the world pose, so the child now carries the parent's scale of 2 itself.
        child.SetParent(null);
        Assert.Equal(7f, child.Position.Y, 4);
        Assert.Equal(new Vector2(2, 2), child.LossyScale);
    }

    [Fact]
    public void A_cycle_in_the_hierarchy_is_refused()
    {
        _ = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
