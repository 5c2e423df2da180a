/*
 * These tests run gadgets (magnets, gears, spawners, buttons, timers, bounce pads and tumblers) in
 * a simulated game and check what they do after a set amount of time. The magnet tests build their
 * objects from small JSON documents on a bare HeadlessHost; the others instantiate the level
 * definition's own templates through a LevelHost. Each test creates its own host, arranges
 * objects, advances frames or seconds, then reads component state. Nothing moves until the host is
 * advanced, so changes made between two runs take effect in the second.
 */
using System.Numerics;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.level;

public class GadgetTests
{
    /// <summary>Samples its body's velocity before every physics step.</summary>
    private sealed class VelocityProbe : Component
    {
        public List<Vector2> Samples { get; } = new();
        /// <summary>
        /// Needs a Rigidbody on the same object, because a missing one would make this line throw.
        /// The samples are in step order, so the first non-zero one belongs to the first step after
        /// a force acted.
        /// </summary>
        public override void FixedUpdate() => Samples.Add(GetComponent<Rigidbody>()!.Velocity);
    }

    /// <summary>
    /// Builds one free body as JSON. Gravity is scaled to zero and mass is 1, so a change of
    /// velocity comes from the gadget alone and acceleration equals force. The doubled dollar sign
    /// makes single braces literal JSON and double braces C# values.
    /// </summary>
    private static string Body(string name, float x, string components, float radius = 0.25f) => $$"""
        { "name": "{{name}}", "position": [{{x}}, 0],
          "body": { "BodyType": "Dynamic", "Mass": 1, "GravityScale": 0 },
          "colliders": [ { "shape": "circle", "Radius": {{radius}} } ],
          "components": [ {{components}} ] }
        """;

    /// <summary>
    /// The field is a child with its own circle of radius 6, while the body's circle is only 0.25,
    /// so two magnets 4 apart reach each other without touching. Up is written out by hand because
    /// JSON needs lower-case true and false, whereas C# would print True and False.
    /// </summary>
    private static string MagnetAt(string name, float x, bool up) => $$"""
        { "name": "{{name}}", "position": [{{x}}, 0],
          "body": { "BodyType": "Dynamic", "Mass": 1, "GravityScale": 0 },
          "colliders": [ { "shape": "circle", "Radius": 0.25 } ],
          "components": [ { "type": "Magnetic" } ],
          "children": [ { "name": "Field", "colliders": [ { "shape": "circle", "Radius": 6 } ],
                          "components": [ { "type": "Magnet", "Up": {{(up ? "true" : "false")}}, "Strength": 1 } ] } ] }
        """;

    /// <summary>
    /// With strength 1 the pull is 1 / distance²: 1/4 = 0.25 at distance 2, and 1 at distance 1.
    /// The last row expects no pull at 0.005, where the plain formula would give 40,000.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(0.005f, 0f)]
    public void A_magnet_pulls_with_the_inverse_square_of_the_distance(float distance, float expectedPull)
    {
        var host = new HeadlessHost();
        var loader = new ObjectTreeLoader();
        var magnet = loader.Load("magnet.json", Body("Magnet", 0, """{ "type": "Magnet", "Strength": 1 }""", radius: 5), null);
        var ball = loader.Load("ball.json", Body("Ball", distance, """{ "type": "Magnetic" }"""), null);
        // Added before any frame runs, so the samples include the ball's state at rest and the
        // first step on which the force acts.
        var probe = ball.AddComponent<VelocityProbe>();

        host.Frames(10);

        Assert.Single(magnet.GetComponent<Magnet>()!.MagneticObjects);
        // The first step with the force moves the ball from rest by a negligible amount.
        var force = probe.Samples.FirstOrDefault(v => v != Vector2.Zero) / host.Engine.Time.FixedDeltaTime;
        // Velocity gained in one step divided by the step length is acceleration, which equals
        // force for mass 1. The sign is negative because the ball lies on the positive side of the
        // magnet. If the ball never moves, FirstOrDefault yields a zero vector, which is what the
        // 0.005 row expects.
        Assert.Equal(-expectedPull, force.X, 3);
        Assert.Equal(0, force.Y, 3);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    public void Equal_poles_push_apart_and_different_poles_pull_together(bool upA, bool upB, bool apart)
    {
        var host = new HeadlessHost();
        var loader = new ObjectTreeLoader();
        var a = loader.Load("a.json", MagnetAt("A", -2, upA), null);
        var b = loader.Load("b.json", MagnetAt("B", 2, upB), null);

        host.RunFor(1);

        var distance = Vector3.Distance(a.Position, b.Position);
        // The magnets start 4 apart. The bounds leave 0.05 on either side, so a pair that does not
        // move fails whichever direction is expected.
        Assert.True(apart ? distance > 4.05f : distance < 3.95f, $"distance {distance}");
    }

    [Fact]
    public void A_gear_coming_to_rest_in_play_starts_the_countdown_and_a_turn_stops_it()
    {
        var level = new LevelHost();
        var gear = level.Engine.Instantiate(level.Definition.GetTemplate("Gear")!, level.Drawing.ObjectsParent);
        gear.Position = new Vector3(0, 0, 0);
        var body = gear.GetComponent<Rigidbody>()!;
        level.StartPlay();
        // Drag and a slow spin are set after play starts, so the gear is still turning on the
        // first frame and comes to rest within the next two seconds.
        body.AngularDrag = 2;
        body.AngularVelocity = 0.3f;
        level.Host.Frames(1);
        Assert.False(level.Countdown.IsEnabled);

        level.Run(2);
        Assert.True(level.Countdown.IsEnabled);

        body.AngularVelocity = 90;
        level.Host.Frames(2);
        Assert.False(level.Countdown.IsEnabled);
        Assert.Equal(GameState.Playing, level.Machine.State);

        // The drag of 2 still acts on the new spin, so these eight seconds have to cover slowing
        // down again as well as a full countdown.
        level.Run(8);
        Assert.Equal(GameState.Solved, level.Machine.State);
    }

    [Fact]
    public void A_jammed_gear_waits_for_its_turning_dependent()
    {
        var level = new LevelHost();
        var template = level.Definition.GetTemplate("Gear")!;
        var still = level.Engine.Instantiate(template, level.Drawing.ObjectsParent);
        var turning = level.Engine.Instantiate(template, level.Drawing.ObjectsParent);
        still.Position = new Vector3(-10, 0, 0);
        turning.Position = new Vector3(10, 0, 0);
        // The still gear is at rest from the start, so only this link to the motor-driven gear can
        // hold back its countdown.
        still.GetComponent<DetectGearJam>()!.DependentGears.Add(turning.GetComponent<DetectGearJam>()!);
        var motor = turning.GetComponent<HingeJoint>()!;
        motor.UseMotor = true;
        motor.MotorSpeed = 60;
        motor.MaxMotorTorque = 1000;
        level.StartPlay().Run(2);

        Assert.False(level.Countdown.IsEnabled);
        Assert.Equal(GameState.Playing, level.Machine.State);
    }

    [Fact]
    public void A_spawner_with_count_three_makes_exactly_three_copies_one_per_interval()
    {
        var level = new LevelHost();
        var spawner = level.Engine.Instantiate(level.Definition.GetTemplate("Spawner")!, level.Drawing.ObjectsParent);
        spawner.Position = new Vector3(0, 20, 0);
        var settings = spawner.GetComponent<ShapeSpawner>()!;
        Assert.Equal(3, settings.SpawnCount);
        var spawnTimes = new List<double>();
        // Counts root objects by name, so it sees copies whether or not they are active.
        int Copies() => level.Engine.Scenes.AllRoots().Count(r => r.Name == "Template");

        for (var frame = 0; frame < 60 * 12; frame++)
        {
            var before = Copies();
            level.Host.Frames(1);
            // Adds one time per frame in which the count grew. Two copies made in one frame would
            // still give three copies but fewer than three times, which is why both counts are
            // asserted.
            if (Copies() > before) spawnTimes.Add(level.Engine.Time.Time);
        }

        Assert.Equal(3, Copies());
        Assert.Equal(3, spawnTimes.Count);
        // Spawns are noticed only at the end of a frame, so a gap may look up to one frame too
        // long. The frame length is multiplied by the time scale because the recorded times are
        // game time.
        var frameGameTime = level.Host.FrameSeconds * level.Engine.Time.TimeScale;
        for (var i = 1; i < spawnTimes.Count; i++)
            Assert.InRange(spawnTimes[i] - spawnTimes[i - 1], settings.SpawnInterval, settings.SpawnInterval + frameGameTime + 1e-4);
        var copy = level.Engine.Scenes.AllRoots().First(r => r.Name == "Template");
        Assert.True(copy.ActiveSelf);
        Assert.Equal(BodyType.Dynamic, copy.GetComponent<Rigidbody>()!.BodyType);
    }

    [Fact]
    public void A_finger_on_two_overlapping_buttons_presses_the_farther_and_clicks_it_on_release()
    {
        var level = new LevelHost();
        var template = level.Definition.GetTemplate("Button")!;
        var near = level.Engine.Instantiate(template, level.Drawing.ObjectsParent);
        var far = level.Engine.Instantiate(template, level.Drawing.ObjectsParent);
        near.Position = new Vector3(0, 0, 0);
        far.Position = new Vector3(0.6f, 0, 0);
        var clicks = new List<string>();
        near.GetComponent<PhysicsButton>()!.OnClick.Add(LevelAction.Of(() => clicks.Add("near")));
        far.GetComponent<PhysicsButton>()!.OnClick.Add(LevelAction.Of(() => clicks.Add("far")));
        var button = far.GetComponent<PhysicsButton>()!;
        level.Host.Frames(2);

        // The finger is 0.1 from the near button's centre and 0.5 from the far one's, so choosing
        // the closest centre would fail this test.
        var finger = level.Screen(new Vector2(0.1f, 0));
        level.Host.PointerDown(finger);
        level.Host.Frames(1);
        Assert.Equal(button.MouseOverColor, far.GetComponent<Renderer>()!.Color);
        Assert.Equal("Pressed", far.GetComponent<Animator>()!.LastTrigger);
        Assert.Empty(clicks);

        level.Host.PointerUp(finger);
        level.Host.Frames(1);
        Assert.Equal(["far"], clicks);
        Assert.Equal(button.NormalColor, far.GetComponent<Renderer>()!.Color);
    }

    [Fact]
    public void A_disabled_button_keeps_its_disabled_colour_when_pressed()
    {
        var level = new LevelHost();
        var o = level.Engine.Instantiate(level.Definition.GetTemplate("Button")!, level.Drawing.ObjectsParent);
        var button = o.GetComponent<PhysicsButton>()!;
        level.Host.Frames(1);

        button.Active = false;
        // Called directly, so the result depends on the button's own handling and not on pointer
        // hit testing.
        button.MouseDown();

        Assert.Equal(button.DisableColor, o.GetComponent<Renderer>()!.Color);
    }

    [Fact]
    public void A_timer_of_four_seconds_out_of_eight_starts_half_full_and_empties_once()
    {
        var level = new LevelHost();
        var display = level.Engine.Instantiate(level.Definition.GetTemplate("TimerDisplay")!);
        var timer = display.GetComponent<ObjectTimer>()!;
        var image = display.GetComponent<ImageRenderer>()!;
        var runs = 0;
        timer.TimeLimit = 4;
        timer.TimeMax = 8;
        timer.PerformActions.Add(LevelAction.Of(() => runs++));
        // A null entry in the list must not stop the timer from finishing or the real action from
        // running.
        timer.PerformActions.Add(null);
        level.Host.Frames(1);
        Assert.Equal(0.5f, image.FillAmount, 2);

        timer.StartTimer();
        level.Run(1);
        // A quarter of 8 is 2, so one second of Run is expected to take about two off the limit of
        // 4. The next 1.1 seconds therefore pass zero.
        Assert.Equal(0.25f, image.FillAmount, 1);
        Assert.Equal(0, runs);

        level.Run(1.1);
        Assert.Equal(1, runs);
        Assert.False(image.Enabled);
        // Runs on well past the end to show that the actions do not fire a second time.
        level.Run(2);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_timed_block_disappears_its_delay_after_setup_while_its_display_empties()
    {
        var level = new LevelHost();
        var block = level.Place("TimedBlock", 0, 0);
        level.Machine.SetState(GameState.EditorSetup);
        level.Host.Frames(2);
        // Single also asserts that exactly one active display hangs under the block.
        var display = block.Object!.Children.Single(c => c.Name == "TimerDisplay" && c.ActiveSelf);
        var image = display.GetComponent<ImageRenderer>()!;

        level.Run(1.5);
        Assert.True(block.Object.ActiveSelf);
        Assert.InRange(image.FillAmount, 0.1f, 0.3f);

        // The block must still be there after 1.5 seconds and be gone by 2.7, which brackets its
        // delay.
        level.Run(1.2);
        Assert.False(block.Object.ActiveSelf);
    }

    [Fact]
    public void A_ball_landing_on_a_bounce_pad_plays_its_bounce()
    {
        var level = new LevelHost();
        var pad = level.Engine.Instantiate(level.Definition.GetTemplate("BouncePad")!, level.Drawing.ObjectsParent);
        pad.Position = new Vector3(0, -20, 0);
        // The ball starts 5 units above the pad and has 1.5 seconds to fall onto it.
        level.Place("MoveableBall", 0, -15);

        level.Run(1.5);

        Assert.Equal("Bounce", pad.GetComponent<Animator>()!.LastTrigger);
    }

    [Fact]
    public void A_tumbler_keeps_its_centre_of_mass_where_its_template_puts_it()
    {
        var level = new LevelHost();
        var tumbler = level.Engine.Instantiate(level.Definition.GetTemplate("Tumbler")!, level.Drawing.ObjectsParent);
        level.Host.Frames(2);

        // Read after two frames, so a centre recalculated from the colliders while stepping would
        // show up here.
        Assert.Equal(new Vector2(0, -2), tumbler.GetComponent<Rigidbody>()!.CenterOfMass);
    }
}
