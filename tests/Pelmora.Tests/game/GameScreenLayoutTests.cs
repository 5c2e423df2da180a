/*
 * Checks where the widgets of the game screen end up, by comparing their rectangles after layout.
 * GameScreenHost provides the screen, and the tests let frames run before they measure, since
 * positions are read from the laid-out result. Y grows downwards, so one widget is above another
 * when its bottom is no greater than the other's top.
 */
using Pelmora.Game;
using Pelmora.Platform.UI;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Game;

public class GameScreenLayoutTests
{
    [Fact]
    public void The_strips_hold_their_cards_and_buttons_beside_the_play_area()
    {
        using var game = new GameScreenHost();
        game.Host.Frames(1);
        var screen = game.Screen;
        var left = screen.GamePanel!.SceneObject.Find("LeftPanel")!.GetComponent<Widget>()!.ScreenRect;
        var right = screen.GamePanel.SceneObject.Find("RightPanel")!.GetComponent<Widget>()!.ScreenRect;

        // The left strip must end before the right one begins; touching edges are allowed.
        Assert.True(left.Right <= right.X);
        foreach (var widget in new Widget?[] { screen.LevelNumberText, screen.SummaryTimeGoalText, screen.SummaryShapeGoalText, screen.ImagePenType, screen.LevelSolveCountText })
            AssertInside(widget!.ScreenRect, left);
        foreach (var button in new[] { screen.ButtonMenu, screen.ButtonRetry }) AssertInside(button!.ScreenRect, right);
        // The cards stack from the top without overlapping.
        var summary = screen.GamePanel.SceneObject.Find("LeftPanel/Top/GoalSummaryPanel")!.GetComponent<Widget>()!.ScreenRect;
        Assert.True(screen.LevelNumberText!.ScreenRect.Bottom <= summary.Y);
        Assert.True(screen.ButtonMenu!.ScreenRect.Bottom <= screen.ButtonRetry!.ScreenRect.Y);
    }

    [Fact]
    public void The_results_card_fits_the_window_and_a_star_not_won_leaves_the_others_in_their_slots()
    {
        using var game = new GameScreenHost();
        var screen = game.Screen;
        // Solved in 30 s with one shape: the shape star, not the time star.
        screen.ShowGameComplete(LevelCompletion.Unsolved, LevelCompletion.Solved, 30, 1, 0, 0);
        game.Host.RunFor(2);

        var card = screen.GameCompletePanel!.SceneObject.Find("Card")!.GetComponent<Widget>()!.ScreenRect;
        AssertInside(card, new Rect(0, 0, game.Host.Engine.Screen.Width, game.Host.Engine.Screen.Height));
        foreach (var widget in new Widget?[] { screen.ScreenshotImage, screen.StarShapes, screen.SolvedTimeText, screen.ShapeGoalText, screen.ButtonExit, screen.ButtonShare, screen.ButtonNext })
            AssertInside(widget!.ScreenRect, card);
        // With 30 s the time star is not won, and its object is switched off rather than drawn
        // differently.
        Assert.False(screen.StarTime!.SceneObject.ActiveSelf);
        // The shape star still fills its parent slot exactly, so hiding its neighbour did not make
        // it move or stretch.
        Assert.Equal(screen.StarShapes!.SceneObject.Parent!.GetComponent<Widget>()!.ScreenRect, screen.StarShapes.ScreenRect);
        Assert.True(screen.ButtonShare!.ScreenRect.Right < screen.ButtonNext!.ScreenRect.X);
    }

    /// <summary>
    /// Edges may stick out by 0.01 to allow for float rounding: an inner X of -0.005 passes against
    /// an outer X of 0. The message gives both rectangles.
    /// </summary>
    private static void AssertInside(Rect inner, Rect outer) =>
        Assert.True(inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.Right <= outer.Right + 0.01f && inner.Bottom <= outer.Bottom + 0.01f,
            $"{inner} leaves {outer}");
}
