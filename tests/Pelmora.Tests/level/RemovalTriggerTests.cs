/*
 * Tests two triggers that take objects out of a level: one hides its block when a timer display
 * runs out, the other destroys bodies that fall into a zone. Both tests build their scene in a
 * PlayHost before calling SetUp, then advance frames or seconds and check which objects are still
 * active or alive.
 */
using System.Numerics;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Level;

public class RemovalTriggerTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void A_timed_block_gets_a_timer_display_at_its_anchor_on_setup_and_disappears_when_it_runs_out(float delay)
    {
        var p = new PlayHost();
        var template = new SceneObject("TimerHUD") { LocalScale = new Vector2(2, 2) };
        template.AddComponent<TestObjectTimer>();
        template.SetActive(false);
        var block = p.Block(new(10, 0), new(4, 4), 90);
        block.AddComponent<TestLevelObject>().Offset = new Vector3(1, 0, -1);
        var remove = block.AddComponent<RemoveObjectTrigger>();
        remove.DelayTime = delay;
        remove.DelayMax = 4;
        remove.TimerHUDScale = 0.5f;
        remove.TimerHUDPrefab = template;

        p.SetUp();
        var display = Assert.Single(block.Children, c => c.Name == "TimerHUD");
        var timer = display.GetComponent<TestObjectTimer>()!;
        Assert.Equal((delay, 4f), (timer.TimeLimit, timer.TimeMax));
        // The template's scale of 2 times the TimerHUDScale of 0.5 gives 1.
        Assert.Equal(new Vector2(1, 1), display.LossyScale);
        // The block's quarter turn carries the offset (1, 0) to (0, 1), so the display stands at
        // (10, 0) + (0, 1) = (10, 1), with the depth of -1 unchanged.
        Assert.Equal(10, display.Position.X, 4);
        Assert.Equal(1, display.Position.Y, 4);
        Assert.Equal(-1, display.Position.Z, 4);
        // With a delay of zero the block is already hidden by setup and its timer never starts, so
        // that case ends before RunOut.
        Assert.Equal(delay != 0, block.ActiveSelf);
        Assert.Equal(delay != 0, timer.Started);

        if (delay == 0) return;
        timer.RunOut();
        p.Frames(1);
        Assert.False(block.ActiveSelf);
        Assert.True(display.IsDestroyed);
    }

    [Fact]
    public void A_destruction_zone_destroys_what_enters_unless_its_filters_keep_it()
    {
        var p = new PlayHost(new FakeLevelManager(new()) { StartActive = true });
        var zone = new SceneObject("Pit", p.Draw.Drawing.ObjectsParent) { LocalPosition = new Vector3(0, -30, 0) };
        var collider = zone.AddComponent<BoxCollider>();
        // Spans x -30 to 30 and y -32 to -28, under balls that start at y -20.
        collider.Size = new Vector2(60, 4);
        collider.IsTrigger = true;
        var pit = zone.AddComponent<DestructionTrigger>();
        var target = p.Ball(new(-10, -20));
        var kept = p.Ball(new(10, -20));
        pit.FilterObject = target;
        p.SetUp().Run(2);
        Assert.True(target.IsDestroyed);
        Assert.False(kept.IsDestroyed);

        // A collider on a child of a body takes its body's object with it.
        pit.FilterObject = null;
        // The filter is a bit mask: bit 8 matches layer 8, which is set on carried and its part
        // but not on spared.
        pit.FilterLayer = 1 << 8;
        var carried = p.Ball(new(-20, -20));
        carried.Layer = 8;
        var child = new SceneObject("Part", carried) { LocalPosition = new Vector3(0, -2, 0) };
        child.AddComponent<CircleCollider>().Radius = 0.5f;
        child.Layer = 8;
        var spared = p.Ball(new(20, -20));
        p.Run(2);
        Assert.True(carried.IsDestroyed);
        Assert.False(spared.IsDestroyed);
    }
}
