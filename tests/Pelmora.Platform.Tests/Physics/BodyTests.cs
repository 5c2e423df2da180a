/*
 * Runs rigid bodies on a headless host and compares their motion with hand-computed physics. Tests
 * build objects through PhysicsScene, advance the host by seconds or frames, then read the results
 * from the body, the collider or the scene object. Where the exact time matters, it is measured on
 * the engine's fixed clock. Mass, inertia, child colliders, a hinge motor, copying and layer
 * filtering are covered as well.
 */
using System.Numerics;
using Pelmora.Platform.Physics;

namespace Pelmora.Platform.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Adds its force again in every fixed step, because a force counts only for the next step. It
    /// needs a Rigidbody on the same object.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Vector2 Force;
        public override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force);
    }

    [Fact]
    public void Bodies_fall_under_gravity_and_write_their_pose_back()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(new(0, 10), 0.5f);
        var start = s.Host.Engine.Time.FixedTime;
        s.Host.RunFor(1);
        // The expected values use the time actually stepped, which need not be exactly the second
        // asked for.
        var t = s.Host.Engine.Time.FixedTime - start;

        var rb = ball.GetComponent<Rigidbody>()!;
        Assert.Equal(-9.8f * t, rb.Velocity.Y, 1);
        // Stepping can depart from the closed formula by about 9.8 * 0.02 / 2 = 0.1 after one
        // second, so the height is compared only to whole units.
        Assert.Equal(10 - 4.9f * t * t, ball.Position.Y, 0);
        Assert.Equal(rb.Position.Y, ball.Position.Y, 5);
        Assert.Contains(rb, s.World.Bodies);
    }

    [Theory]
    [InlineData(true, 5f)]    // pushed every step: a = F/m for the whole second
    [InlineData(false, 0.1f)] // pushed once: only the next step, F/m * 0.02 s
    public void AddForce_accelerates_by_force_over_mass_for_the_steps_it_is_applied(bool everyStep, float expectedSpeed)
    {
        var s = new PhysicsScene();
        var ball = s.Ball(Vector2.Zero, 0.5f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.GravityScale = 0;
        rb.Mass = 2;
        if (everyStep) ball.AddComponent<Pusher>().Force = new(10, 0);
        else rb.AddForce(new(10, 0));
        var start = s.Host.Engine.Time.FixedTime;

        s.Host.RunFor(1);

        var seconds = s.Host.Engine.Time.FixedTime - start;
        // The repeated push scales 10 / 2 = 5 by the measured time; expectedSpeed is compared only
        // for the single push.
        Assert.Equal(everyStep ? 5f * seconds : expectedSpeed, rb.Velocity.X, 2);
        Assert.Equal(0f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void An_explicit_mass_survives_shape_changes_and_the_inertia_follows_it()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(Vector2.Zero, 0.5f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.GravityScale = 0;
        // Until a mass is set it follows the area: π * 0.5² is about 0.785.
        Assert.Equal(MathF.PI * 0.25f, rb.Mass, 3);

        rb.Mass = 3;
        // The radius goes to 1 and back, and the box ends up disabled, so the shape is again the
        // disc of radius 0.5 that the inertia below assumes.
        ball.GetComponent<CircleCollider>()!.Radius = 1;
        ball.GetComponent<CircleCollider>()!.Radius = 0.5f;
        ball.AddComponent<BoxCollider>().Size = new(0.1f, 0.1f);
        ball.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Equal(3f, rb.Mass, 4);

        // A disc's inertia is m r² / 2 = 0.375: a torque of 3.75 for one step gives 0.2 rad/s.
        rb.AddTorque(3.75f);
        s.Host.Frames(3);
        // 3.75 * 0.02 / 0.375 is 0.2 rad/s; AngularVelocity is in degrees, hence the conversion to
        // about 11.5.
        Assert.Equal(0.2f * 180 / MathF.PI, rb.AngularVelocity, 1);
    }

    [Fact]
    public void A_collider_on_a_turned_scaled_child_moves_with_the_parents_body()
    {
        var s = new PhysicsScene();
        var parent = new SceneObject("parent") { LocalPosition = new(0, 5, 0), LocalRotation = 90, LocalScale = new(2, 2) };
        var rb = parent.AddComponent<Rigidbody>();
        var child = new SceneObject("child", parent) { LocalPosition = new(1, 0, 0) };
        var box = child.AddComponent<BoxCollider>();

        Assert.Same(rb, box.AttachedRigidbody);
        // The parent's scale makes the child's box 2 by 2, so the body's mass is its area, 4.
        Assert.Equal(4f, rb.Mass, 3);
        s.Host.RunFor(0.5);

        var p = PhysicsScene.XY(parent);
        Assert.True(p.Y < 4.5f, "the parent falls");
        Assert.Equal(p.X, box.Bounds.Center.X, 3);
        // The child's offset (1, 0) is doubled and turned 90 degrees, so the box stays 2 above the
        // falling parent.
        Assert.Equal(p.Y + 2, box.Bounds.Center.Y, 3);
        Assert.Equal(2f, box.Bounds.Size.X, 3);
        Assert.Same(box, s.World.OverlapPoint(p + new Vector2(0, 2)));
    }

    [Fact]
    public void A_hinge_motor_turns_its_body_at_the_motor_speed()
    {
        var s = new PhysicsScene();
        var wheel = s.Box(new(0, 2), new(2, 0.5f), dynamic: true, name: "wheel");
        // No other body is connected, and the wheel keeps its height of 2 under gravity, so the
        // hinge pins it to a fixed place.
        var hinge = wheel.AddComponent<HingeJoint>();
        hinge.UseMotor = true;
        hinge.MotorSpeed = 90;
        hinge.MaxMotorTorque = 1000;

        s.Host.RunFor(1);

        var rb = wheel.GetComponent<Rigidbody>()!;
        Assert.Equal(90f, rb.AngularVelocity, 0);
        Assert.Equal(90f, hinge.JointSpeed, 0);
        // About one second at 90 degrees per second; the range leaves room for the spin-up and for
        // the number of steps run.
        Assert.InRange(wheel.Rotation, 80, 95);
        Assert.Equal(2f, wheel.Position.Y, 2);
    }

    [Fact]
    public void Instantiated_copies_get_their_own_body_and_shape()
    {
        var s = new PhysicsScene();
        var original = s.Polygon(new(0, 5), false, new Vector2[] { new(0, 0), new(2, 0), new(2, 2), new(1, 1), new(0, 2) });
        original.AddComponent<Rigidbody>().Velocity = new(1, 0);

        var copy = s.Host.Engine.Instantiate(original);
        copy.LocalPosition = new(10, 5, 0);
        // The original's path is cut to three points after the copy was made. The copy still
        // having five shows that the two share no path.
        original.GetComponent<PolygonCollider>()!.SetPath(0, [new(0, 0), new(1, 0), new(0, 1)]);
        s.Host.RunFor(0.5);

        Assert.Equal(2, s.World.Bodies.Count);
        // The velocity was copied too: 10 + 1 * 0.5 is about 10.5, while gravity pulls the copy
        // below 5.
        Assert.True(copy.Position.X > 10.3f && copy.Position.Y < 5, "the copy moves on its own");
        Assert.Equal(5, copy.GetComponent<PolygonCollider>()!.GetPath(0).Length);
        Assert.Same(copy.GetComponent<Rigidbody>(), copy.GetComponent<PolygonCollider>()!.AttachedRigidbody);
    }

    [Theory]
    [InlineData(false, 0.5f)]  // lands on the ground
    [InlineData(true, -5f)]    // its layer ignores the ground's: falls through
    public void The_layer_collision_matrix_decides_what_collides(bool ignore, float expectedY)
    {
        var s = new PhysicsScene();
        s.Box(new(0, -1), new(20, 2), name: "ground");
        var ball = s.Ball(new(0, 2), 0.5f);
        ball.Layer = 8;
        s.World.IgnoreLayerCollision(8, Layers.Default, ignore);
        // Set as (8, Default) and read as (Default, 8): the order of the two layers does not
        // matter.
        Assert.Equal(ignore, s.World.GetIgnoreLayerCollision(Layers.Default, 8));

        s.Host.RunFor(1.5);

        // Free fall for 1.5 s ends near 2 - 4.9 * 2.25 = -9, well under -5. Otherwise the ball of
        // radius 0.5 rests on the ground's top at 0.
        if (ignore) Assert.True(ball.Position.Y < expectedY);
        else Assert.Equal(expectedY, ball.Position.Y, 1);
    }
}
