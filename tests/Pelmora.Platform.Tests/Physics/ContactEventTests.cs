/*
 * Checks which collision and trigger callbacks each side of a contact receives, and how often. An
 * EventLog on every object of interest records the callbacks as strings, which are compared with
 * the whole expected list, so a duplicate or a stray event fails the test. Names matter, because
 * the strings carry the name of the other object.
 */
using System.Numerics;
using Pelmora.Platform.Physics;

namespace Pelmora.Platform.Tests.Physics;

public class ContactEventTests
{
    // A plus sign: concave, so several convex pieces, all crossed by a ball falling through its middle.
    private static readonly Vector2[] s_plus =
    [
        new(-1, -3), new(1, -3), new(1, -1), new(3, -1), new(3, 1), new(1, 1),
        new(1, 3), new(-1, 3), new(-1, 1), new(-3, 1), new(-3, -1), new(-1, -1),
    ];

    [Fact]
    public void A_trigger_of_several_pieces_reports_one_enter_and_one_exit_per_pair_on_both_sides()
    {
        var s = new PhysicsScene();
        // The path is split into several convex pieces, and the ball touches more than one on its
        // way down. Events must still be counted per collider pair, not per piece.
        var zone = s.Polygon(Vector2.Zero, true, s_plus);
        zone.Name = "zone";
        var zoneLog = zone.AddComponent<EventLog>();
        var ball = s.Ball(new(0, 5), 0.5f);
        var ballLog = ball.AddComponent<EventLog>();

        s.Host.RunFor(2);

        Assert.True(zone.GetComponent<PolygonCollider>()!.ConvexPieceCount > 1);
        Assert.True(ball.Position.Y < -5, "the ball falls through the trigger");
        Assert.Equal(["trigger enter ball", "trigger exit ball"], zoneLog.Events);
        Assert.Equal(["trigger enter zone", "trigger exit zone"], ballLog.Events);
    }

    [Fact]
    public void Destroying_a_collider_inside_a_trigger_tells_the_trigger_and_nothing_reaches_the_destroyed_one()
    {
        var s = new PhysicsScene();
        var zone = s.Polygon(Vector2.Zero, true, s_plus);
        zone.Name = "zone";
        var zoneLog = zone.AddComponent<EventLog>();
        var ball = s.Ball(Vector2.Zero, 0.5f);
        // Without gravity the ball stays at the centre of the zone, so only its destruction can
        // end the overlap.
        ball.GetComponent<Rigidbody>()!.GravityScale = 0;
        var ballLog = ball.AddComponent<EventLog>();
        s.Host.Frames(3);
        Assert.Equal(["trigger enter ball"], zoneLog.Events);

        s.Host.Engine.Destroy(ball);
        s.Host.Frames(3);

        Assert.Equal(["trigger enter ball", "trigger exit ball"], zoneLog.Events);
        // The log object can still be read after its owner is destroyed, and it holds no exit
        // event.
        Assert.Equal(["trigger enter zone"], ballLog.Events);
    }

    [Fact]
    public void A_landing_reports_one_collision_with_the_normal_pushing_each_side_apart()
    {
        var s = new PhysicsScene();
        var ground = s.Box(new(0, -1), new(20, 2), name: "ground");
        var groundLog = ground.AddComponent<EventLog>();
        var body = new SceneObject("body") { LocalPosition = new(0, 3, 0) };
        body.AddComponent<Rigidbody>();
        var bodyLog = body.AddComponent<EventLog>();
        // The collider sits on a child: events reach the collider's object and the body's object.
        var part = new SceneObject("part", body);
        part.AddComponent<BoxCollider>();
        var partLog = part.AddComponent<EventLog>();

        s.Host.RunFor(2);

        Assert.Equal(["enter ground"], bodyLog.Events);
        Assert.Equal(["enter ground"], partLog.Events);
        // The ground is told the name of the collider's object, "part", not that of the body above
        // it.
        Assert.Equal(["enter part"], groundLog.Events);
        // Each side's normal points towards itself and away from the other: up for the body, down
        // for the ground.
        Assert.Equal(1f, bodyLog.LastNormal.Y, 3);
        Assert.Equal(-1f, groundLog.LastNormal.Y, 3);

        // Deactivating the body ends the contact, and the ground hears of it as an ordinary exit.
        body.SetActive(false);
        s.Host.Frames(2);
        Assert.Equal(["enter part", "exit part"], groundLog.Events);
    }
}
