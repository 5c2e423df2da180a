/*
 * Checks when a ContactTrigger wins a level, using real physics contacts in a small PlayHost
 * world. A test builds blocks, balls and triggers, calls SetUp once they are in place, then steps
 * frames while watching the game state and the colour of the trigger's renderer. Between them the
 * tests cover a contact count, two triggers that depend on each other, and a filter that lets one
 * ball through.
 */
using System.Numerics;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Level;

public class ContactTriggerTests
{
    /// <summary>
    /// A level whose contacts count from the start, so the tests that use it can win without
    /// drawing a stroke.
    /// </summary>
    private static PlayHost StartActiveLevel()
    {
        var services = new ServiceRecorder();
        return new PlayHost(new FakeLevelManager(services.Calls) { StartActive = true }, services);
    }

    [Fact]
    public void With_contact_count_3_the_first_two_touches_flash_red_for_ten_frames_and_the_third_wins()
    {
        var p = StartActiveLevel();
        var block = p.Block(new(0, -20), new(10, 2));
        var trigger = block.AddComponent<ContactTrigger>();
        trigger.ContactCount = 3;
        // The bouncy material brings the ball back up after each hit, which gives the block the
        // three separate touches it waits for.
        p.Ball(new(0, -16), 1f, new PhysicsMaterial("Bouncy", 0, 0.9f));
        var renderer = block.GetComponent<MeshRenderer>()!;
        // Read before SetUp, while no touch can have turned the block red yet.
        var own = renderer.Color;
        p.SetUp();

        var frames = new List<bool>();
        // The 900-frame limit ends the loop if the third touch does not come, and the state assert
        // then fails.
        while (p.State != GameState.Solved && frames.Count < 900)
        {
            p.Frames(1);
            frames.Add(renderer.Color == Color.Red);
            // Between flashes the block shows its own colour, not plain white.
            if (!frames[^1]) Assert.Equal(own, renderer.Color);
        }

        Assert.Equal(GameState.Solved, p.State);
        var spells = new List<int>();
        for (var i = 0; i < frames.Count; i++)
            if (frames[i] && (i == 0 || !frames[i - 1])) spells.Add(frames.Skip(i).TakeWhile(r => r).Count());
        // A flash counts down ten frames from the one the touch arrives in; the tenth shows white
        // again. The winning touch stays red.
        Assert.Equal([9, 9, 1], spells);
        Assert.True(trigger.IsTriggered);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_two_wall_goal_fires_the_first_wall_and_wins_on_the_second_in_either_order(bool leftFirst)
    {
        var p = StartActiveLevel();
        var ball = p.Ball(new(0, 0));
        var left = p.Draw.Drawing.WallLeft!.AddComponent<ContactTrigger>();
        var right = p.Draw.Drawing.WallRight!.AddComponent<ContactTrigger>();
        left.SetFilterObject(ball);
        right.SetFilterObject(ball);
        // The triggers name each other, so the first wall hit has to wait for the second,
        // whichever is hit first.
        left.DependentTriggers.Add(right);
        right.DependentTriggers.Add(left);
        p.SetUp();
        var (first, second) = leftFirst ? (left, right) : (right, left);

        // Puts the ball at x 30 on the wanted side, moving outwards at speed 30. Setting the
        // position as well makes the throw independent of where the last one ended.
        void Throw(ContactTrigger wall)
        {
            var side = wall == left ? -1 : 1;
            ball.Position = new Vector3(side * 30, 0, 0);
            ball.GetComponent<Rigidbody>()!.Velocity = new Vector2(side * 30, 0);
        }

        Throw(first);
        p.Run(1);
        Assert.True(first.IsTriggered);
        Assert.False(second.IsTriggered);
        Assert.Equal(Color.Red, first.SceneObject.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(GameState.WaitForPlayerStart, p.State);

        Throw(second);
        Assert.True(p.RunUntil(GameState.Solved, 1));
        Assert.True(second.IsTriggered);
    }

    [Fact]
    public void A_ball_rolling_down_to_the_left_wall_wins_a_left_wall_level_and_other_balls_there_are_ignored()
    {
        var p = new PlayHost();
        p.Block(new(-20, -25), new(42, 1), 15);
        var ball = p.Ball(new(-5, -18));
        // A ledge above sends another ball into the wall first.
        p.Block(new(-30, 0), new(20, 1), 15);
        var other = p.Ball(new(-25, 3.5f));
        var wall = p.Draw.Drawing.WallLeft!.AddComponent<ContactTrigger>();
        wall.SetFilterObject(ball);
        var renderer = wall.SceneObject.GetComponent<MeshRenderer>()!;
        p.SetUp();
        // This level does not start active, so a stroke is drawn before the balls are followed.
        p.DrawShape(20);

        var otherReachedWall = false;
        while (p.State != GameState.Solved && p.Engine.Time.RealtimeSinceStartup < 20)
        {
            p.Frames(1);
            // On the winning frame the wall is already red, so the loop must end before the colour
            // check below.
            if (p.State == GameState.Solved) break;
            otherReachedWall |= other.Position.X < -37.5f;
            Assert.NotEqual(Color.Red, renderer.Color);
        }

        Assert.Equal(GameState.Solved, p.State);
        // Proves that the other ball really got to the wall; without it the test could pass with
        // the filter untried.
        Assert.True(otherReachedWall);
        Assert.Equal([ball], wall.ContactObjects);
        Assert.Equal(Color.Red, renderer.Color);
    }
}
