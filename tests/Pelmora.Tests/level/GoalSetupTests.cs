/*
 * These tests check how a level's goal is armed, won, refused and reset. Each one places objects
 * in a fresh LevelHost, sets the goal id and calls SetupGoal, which returns true when the goal can
 * be used. Play is then started and run for a few seconds, and the game state tells whether the
 * goal was met. Objects must be placed before SetupGoal, because it judges the level by what is in
 * it at that moment.
 */
using System.Numerics;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Tests.Support;
using Pelmora.Text;

namespace Pelmora.Tests.level;

public class GoalSetupTests
{
    // Just inside the boundaries, so the ball's first step touches the one named.
    public static TheoryData<StringId, float, float> SingleBoundaryGoals => new()
    {
        { StringId.S_BALL_TOUCH_GROUND, 0, -20 },
        { StringId.S_BALL_TOUCH_LEFTWALL, -38.2f, 0 },
        { StringId.S_BALL_TOUCH_RIGHTWALL, 38.2f, 0 },
        { StringId.S_BALL_TOUCH_CEILING, 0, 30.1f },
    };

    /// <summary>
    /// Each row puts the ball beside the one boundary its goal names, so three seconds are enough
    /// for the touch and the win that follows.
    /// </summary>
    [Theory]
    [MemberData(nameof(SingleBoundaryGoals))]
    public void A_ball_touching_the_goal_boundary_solves_the_level(StringId goal, float x, float y)
    {
        var level = new LevelHost();
        level.Place("OrangeBall", x, y);
        level.Level.Goal = goal;

        Assert.True(TouchDrawLevel.SetupGoal(level.Level));
        level.StartPlay().Run(3);

        Assert.Equal(GameState.Solved, level.Machine.State);
    }

    /// <summary>
    /// The ball starts where the ground row of the winning test puts it, so it does land. Staying
    /// in Playing shows that a touch counts only for the boundary the goal names.
    /// </summary>
    [Theory]
    [InlineData(StringId.S_BALL_TOUCH_LEFTWALL)]
    [InlineData(StringId.S_BALL_TOUCH_CEILING)]
    public void Landing_on_the_ground_does_not_win_another_boundary_goal(StringId goal)
    {
        var level = new LevelHost();
        level.Place("OrangeBall", 0, -20);
        level.Level.Goal = goal;

        Assert.True(TouchDrawLevel.SetupGoal(level.Level));
        level.StartPlay().Run(3);

        Assert.Equal(GameState.Playing, level.Machine.State);
    }

    [Fact]
    public void Left_and_right_goal_needs_both_walls_in_either_order()
    {
        var level = new LevelHost();
        var ball = level.Place("OrangeBall", 38.2f, 0);
        level.Level.Goal = StringId.S_BALL_TOUCH_LEFTRIGHT;
        Assert.True(TouchDrawLevel.SetupGoal(level.Level));
        level.StartPlay().Run(1);

        Assert.Equal(GameState.Playing, level.Machine.State);
        // The touch on the right wall has to be remembered, since the ball is about to leave it
        // and the goal needs both.
        Assert.True(level.Area.Drawing.WallRight!.GetComponent<ContactTrigger>()!.IsTriggered);

        // Setting the position moves the ball straight to the left wall, without a flight across
        // the level.
        ball.Object!.Position = new Vector3(-38.2f, 0, 0);
        level.Run(1);
        Assert.Equal(GameState.Solved, level.Machine.State);
    }

    [Fact]
    public void Ball_dropped_into_the_orange_box_wins_when_the_countdown_ends()
    {
        var level = new LevelHost();
        level.Place("OrangeBox", 0, -36);
        level.Place("OrangeBall", 0, -25);
        // A bystander 20 units to the side, which should neither block the goal nor count towards
        // it.
        level.Place("MoveableBox", 20, -30);
        level.Level.Goal = StringId.S_BALL_INSIDE_ORANGE_BOX;
        Assert.True(TouchDrawLevel.SetupGoal(level.Level));
        level.StartPlay().Run(1.5);

        // By now the ball is in the box and the countdown is running, but the level is not yet
        // won. The win has to come within the next 3.5 seconds.
        Assert.True(level.Countdown.IsEnabled);
        Assert.Equal(GameState.Playing, level.Machine.State);
        level.Run(3.5);
        Assert.Equal(GameState.Solved, level.Machine.State);
    }

    /// <summary>
    /// The same box and a similar drop as in the ball test, but with a plain box falling in, so the
    /// win cannot depend on an orange ball. Five seconds cover both the fall and the countdown.
    /// </summary>
    [Fact]
    public void Any_object_in_the_orange_box_wins_without_a_ball()
    {
        var level = new LevelHost();
        level.Place("OrangeBox", 0, -36);
        level.Place("MoveableBox", 0, -25);
        level.Level.Goal = StringId.S_OBJECT_INSIDE_ORANGE_BOX;
        Assert.True(TouchDrawLevel.SetupGoal(level.Level));

        level.StartPlay().Run(5);

        Assert.Equal(GameState.Solved, level.Machine.State);
    }

    [Fact]
    public void Resetting_the_goal_disarms_it()
    {
        var level = new LevelHost();
        level.Place("OrangeBall", 0, -20);
        level.Level.Goal = StringId.S_BALL_TOUCH_GROUND;
        Assert.True(TouchDrawLevel.SetupGoal(level.Level));

        // Without this call the same placement and goal would win within three seconds, so
        // remaining in Playing is due to the reset.
        TouchDrawLevel.ResetGoal(level.Level);
        level.StartPlay().Run(3);

        Assert.Equal(GameState.Playing, level.Machine.State);
        Assert.False(level.Area.Drawing.Ground!.GetComponent<ContactTrigger>()!.Enabled);
    }

    /// <summary>
    /// The goal is a wall, so it can be armed although the ground is hidden. ResetGoal must bring
    /// the ground back, or it would stay hidden after play.
    /// </summary>
    [Fact]
    public void A_level_without_ground_hides_it_while_its_goal_is_armed()
    {
        var level = new LevelHost();
        level.Place("OrangeBall", 38.2f, 0);
        level.Level.Goal = StringId.S_BALL_TOUCH_RIGHTWALL;
        level.Level.Ground = false;

        Assert.True(TouchDrawLevel.SetupGoal(level.Level));
        Assert.False(level.Area.Drawing.Ground!.ActiveSelf);
        TouchDrawLevel.ResetGoal(level.Level);
        Assert.True(level.Area.Drawing.Ground!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives a goal, the objects present and the expected warning. With an empty level the
    /// inside-box goal reports the missing ball, so the ball is checked before the box. A
    /// MoveableBall does not count as an orange ball. The last two rows have a valid ball, so there
    /// the goal id itself is refused.
    /// </summary>
    public static TheoryData<StringId, string[], string> Refusals => new()
    {
        { StringId.S_BALL_TOUCH_GROUND, ["OrangeBall", "OrangeBall"], TouchDrawLevel.OnlyOneOrangeBallWarning },
        { StringId.S_BALL_TOUCH_CEILING, [], TouchDrawLevel.OnlyOneOrangeBallWarning },
        { StringId.S_BALL_TOUCH_LEFTRIGHT, ["MoveableBall"], TouchDrawLevel.OneOrangeBallWarning },
        { StringId.S_BALL_INSIDE_ORANGE_BOX, ["OrangeBall"], TouchDrawLevel.OneOrangeBoxWarning },
        { StringId.S_BALL_INSIDE_ORANGE_BOX, ["OrangeBox"], TouchDrawLevel.OneOrangeBallWarning },
        { StringId.S_BALL_INSIDE_ORANGE_BOX, [], TouchDrawLevel.OneOrangeBallWarning },
        { StringId.S_OBJECT_INSIDE_ORANGE_BOX, ["OrangeBox", "OrangeBox"], TouchDrawLevel.OneOrangeBoxWarning },
        { StringId.S_OBJECT_INSIDE_ORANGE_BOX, ["OrangeBall"], TouchDrawLevel.OneOrangeBoxWarning },
        { StringId.S_EMPTY, ["OrangeBall"], TouchDrawLevel.InvalidGoalWarning },
        { StringId.S_MAGNET_TOUCH, ["OrangeBall"], TouchDrawLevel.InvalidGoalWarning },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_goal_whose_needs_are_not_met_is_refused_with_its_warning(StringId goal, string[] objects, string warning)
    {
        var level = new LevelHost();
        var x = -20f;
        // The addition happens before the value is passed, so the objects land at -10, 0 and so
        // on, 10 apart.
        foreach (var name in objects) level.Place(name, x += 10, 0);
        level.Level.Goal = goal;

        Assert.False(TouchDrawLevel.SetupGoal(level.Level));
        Assert.Equal(warning, level.Dialogs.LastBody);
    }
}
