/*
 * Plays a level in a headless game screen and checks how pausing, resuming and leaving work. Each
 * test starts from Playing, or solves the level first, then sends keys, clicks or application
 * events and lets frames run. Results are read from the screen, the state machine, the ball's
 * position and the recorded calls. GameState stays Playing during a pause; IsPaused is what tells
 * the two apart.
 */
using System.Numerics;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.Tests.Support;
using Pelmora.UI;

namespace Pelmora.Tests.Game;

/// <summary>The pause menu as a player meets it: Escape or the menu button freeze the level and
/// its stopwatch; Resume goes on where it stopped; the other buttons leave.</summary>
public sealed class PauseMenuTests
{
    /// <summary>
    /// Draws one stroke and lets half a second pass, so the stopwatch and the ball are already
    /// moving when a test pauses. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static GameScreenHost Playing()
    {
        var game = new GameScreenHost();
        game.Stroke(new Vector2(-30, 15), new Vector2(-20, 16));
        game.Host.RunFor(0.5);
        Assert.Equal(GameState.Playing, game.State);
        return game;
    }

    private static GameStateManager Machine(GameScreenHost game) => game.Host.Engine.Services.Get<GameStateManager>();

    private static Vector3 BallPosition(GameScreenHost game) => game.Area.Drawing.ObjectsParent!.Children.Single(c => c.Name == "Ball").Position;

    [Theory]
    [InlineData("escape")]
    [InlineData("menu button")]
    [InlineData("focus lost")]
    [InlineData("minimised")]
    public void Pausing_freezes_the_stopwatch_and_the_level_and_resume_goes_on_from_there(string how)
    {
        using var game = Playing();
        var engine = game.Host.Engine;
        switch (how)
        {
            // A tapped key takes effect in a following frame, so one is run before the checks.
            case "escape": game.Host.Tap(Key.Escape); game.Host.Frames(1); break;
            case "menu button": game.Click(game.Screen.ButtonMenu); break;
            case "focus lost": engine.SendApplicationFocus(false); break;
            default: engine.SendApplicationPause(true); break;
        }
        Assert.True(game.Screen.IsPaused);
        Assert.True(game.Screen.PausePanel!.IsActiveAndEnabled);
        var stopwatch = Machine(game).StopwatchTime;
        var ball = BallPosition(game);

        game.Host.RunFor(3);
        // Only the event that belongs to the cause is sent back. Regaining focus or being restored
        // must not resume the game, which the next second of running would reveal.
        if (how == "minimised") engine.SendApplicationPause(false);
        if (how == "focus lost") engine.SendApplicationFocus(true);
        game.Host.RunFor(1);

        Assert.True(game.Screen.IsPaused, "the menu stays open until the player resumes");
        // Exact equality is meant: while paused, the stopwatch and the ball may not move at all.
        Assert.Equal(stopwatch, Machine(game).StopwatchTime);
        Assert.Equal(ball, BallPosition(game));
        Assert.Equal(GameState.Playing, game.State);

        game.Click(game.Screen.PausePanel.SceneObject.Find("Card/ResumeButton")!.GetComponent<UIButton>());
        Assert.False(game.Screen.IsPaused);
        Assert.False(PanelTransition.IsShown(game.Screen.PausePanel));
        // The click itself may use up a few frames, so up to 0.1 seconds are allowed. A stopwatch
        // that had counted the pause would be about 4 seconds ahead.
        Assert.InRange(Machine(game).StopwatchTime - stopwatch, 0, 0.1f);
        game.Host.RunFor(1);
        Assert.InRange(Machine(game).StopwatchTime - stopwatch, 0.9f, 1.2f);
        Assert.NotEqual(ball, BallPosition(game));
    }

    [Fact]
    public void Escape_in_the_pause_menu_resumes()
    {
        using var game = Playing();
        game.Host.Tap(Key.Escape);
        game.Host.Frames(1);
        game.Host.Tap(Key.Escape);
        game.Host.Frames(1);
        Assert.False(game.Screen.IsPaused);
        Assert.Equal(GameState.Playing, game.State);
    }

    [Theory]
    [InlineData("LevelSelectButton", "MenuScreen LevelSelect")]
    [InlineData("SettingsButton", "MenuScreen Settings")]
    [InlineData("QuitButton", "MenuScreen Title")]
    public void The_leaving_buttons_open_the_menu_on_their_screen(string button, string screen)
    {
        using var game = Playing();
        game.Host.Tap(Key.Escape);
        game.Host.Frames(1);
        game.Click(game.Screen.PausePanel!.SceneObject.Find("Card/" + button)!.GetComponent<UIButton>()).Host.Frames(10);
        // The entry from building the game scene is dropped. The exact list that remains proves
        // the order: the target screen is chosen before the level select is loaded.
        Assert.Equal([screen, "LevelSelect loaded"], game.Calls.Where(c => c != "game scene built"));
    }

    [Fact]
    public void Retry_sets_the_level_up_again()
    {
        using var game = Playing();
        game.Click(game.Screen.ButtonMenu);
        game.Click(game.Screen.PausePanel!.SceneObject.Find("Card/RetryButton")!.GetComponent<UIButton>()).Host.Frames(5);
        // Retry goes through the channel's ShowReward, and the pause must have ended afterwards.
        Assert.Contains("ShowReward", game.Channel.Calls);
        Assert.False(game.Screen.IsPaused);
    }

    /// <summary>
    /// Escape depends on the state: on the results it leaves for the level select, where during
    /// play it would open the pause menu. The frames after the tap let the load finish.
    /// </summary>
    [Fact]
    public void Escape_on_the_results_leaves_for_the_level_select_without_pausing()
    {
        using var game = new GameScreenHost();
        game.SolveByPlay();
        game.Host.Tap(Key.Escape);
        game.Host.Frames(10);
        Assert.False(game.Screen.IsPaused);
        Assert.Contains("LevelSelect loaded", game.Calls);
    }
}
