/*
 * Drives the game screen through whole flows and checks the effects outside it: the store, the
 * files, the recorded service calls, the dialogs and the share sheet. GameScreenHost builds the
 * level with fakes that log what they are asked to do; a test clicks a button or plays the
 * solution, runs enough frames for queued work, and reads the logs. Building the scene writes to
 * those logs too, so a test that looks for a rebuild clears them first, and another filters that
 * entry out.
 */
using System.Numerics;
using Pelmora.UI;
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Services;
using Pelmora.Platform.UI;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Game;

/// <summary>One play from the first stroke to the results panel, and what the buttons, the back key
/// and the deferred queue do.</summary>
public sealed class UIManagerFlowTests
{
    /// <summary>
    /// Runs with and without graphics, because the solve must be stored either way while the
    /// picture depends on rendering.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SolvingByPlayShowsTheResultAndStoresItWithItsThumbnail(bool graphics)
    {
        using var game = new GameScreenHost(graphics: graphics);
        Assert.True(game.Screen.GoalText!.IsActiveAndEnabled);

        game.SolveByPlay();
        game.Host.RunFor(2);

        var screen = game.Screen;
        Assert.True(screen.GameCompletePanel!.IsActiveAndEnabled);
        Assert.False(screen.GamePanel!.IsActiveAndEnabled);
        Assert.False(screen.PhysicsLevel!.ActiveInHierarchy);
        Assert.Equal("1", screen.SolvedShapeText!.Text);
        // The expected time is read from the store, since the exact duration comes out of the
        // physics. This ties the figure on the panel to the one saved.
        Assert.Equal(game.Store.LevelsMinTime["A_02"].ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), screen.SolvedTimeText!.Text);
        Assert.True(screen.StarShapes!.IsActiveAndEnabled);
        Assert.Equal((int)LevelCompletion.Complete, game.Store.LevelsSolved["A_02"]);
        Assert.False(screen.CornerRibbon!.ActiveSelf);
        // A thumbnail is only recorded once one was really taken.
        Assert.Equal(graphics, game.Game.Files.ExistsImage("A_02"));
        Assert.Equal(graphics, game.Store.LevelImageVersion.ContainsKey("A_02"));
        // Without graphics there is no picture, so the panel's image has to stay without a
        // texture.
        Assert.Equal(graphics, screen.ScreenshotImage!.Texture != null);
    }

    [Fact]
    public void AButtonStandingInTheLevelIsPressedWithTheMouse()
    {
        using var game = new GameScreenHost();
        // The box stands in world space, so the press below is aimed by converting this same point
        // to screen coordinates.
        var panel = SceneParts.Box("Panel", game.Area.Drawing.ObjectsParent!, new Vector2(-20, 5), new Vector2(3, 1), Color.Gray);
        var clicks = 0;
        panel.AddComponent<PhysicsButton>().OnClick.Add(LevelAction.Of(() => clicks++));
        // Gives the added button frames to start up in before it is pressed.
        game.Host.Frames(2);

        var finger = game.WorldToScreen(new Vector2(-20, 5));
        game.Host.PointerDown(finger);
        // Press and release are put in separate frames, so the button sees the pointer down and
        // then up.
        game.Host.Frames(1);
        game.Host.PointerUp(finger);
        game.Host.Frames(1);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A missing version counts as stale and leads to one capture; a stored version of 1 is current
    /// and leads to none. In both cases the play panel must be showing afterwards.
    /// </summary>
    [Fact]
    public void ThumbnailIsTakenBeforeTheFirstStrokeOnlyWhenItsVersionIsStale()
    {
        using (var stale = new GameScreenHost(graphics: true))
        {
            // One capture framed like the screen, big enough that its cut-out play area fills the thumbnail.
            var (w, h) = Assert.Single(stale.Graphics.Captures);
            Assert.True(w >= stale.Game.Progress.ThumbnailSize.X && h >= stale.Game.Progress.ThumbnailSize.Y, $"{w}x{h}");
            Assert.Equal(1, stale.Store.LevelImageVersion["A_02"]);
            Assert.True(stale.Screen.GamePanel!.IsActiveAndEnabled);
        }
        using var current = new GameScreenHost(graphics: true, prepare: store => store.LevelImageVersion["A_02"] = 1);
        Assert.Empty(current.Graphics.Captures);
        Assert.True(current.Screen.GamePanel!.IsActiveAndEnabled);
        Assert.True(current.Screen.GoalText!.IsActiveAndEnabled);
    }

    [Fact]
    public void DeferredQueueRunsOneActionPerFrameInOrder()
    {
        using var game = new GameScreenHost();
        var ran = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop shares one variable between its closures. Without this copy the three
            // actions would each add 3, the value of i after the loop.
            var n = i;
            game.Screen.PerformAction(() => ran.Add(n));
        }

        game.Host.Frames(1);
        Assert.Equal([0], ran);
        game.Host.Frames(1);
        Assert.Equal([0, 1], ran);
        // The first of these frames runs the last action; the second shows that an empty queue
        // does nothing and repeats nothing.
        game.Host.Frames(2);
        Assert.Equal([0, 1, 2], ran);
    }

    /// <summary>
    /// Of the three answers "1" alone reloads the level. "0" and a skipped video leave the play as
    /// it is, though the video was asked for in each case.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData(RewardCode.Skipped, false)]
    public void RetryDuringPlayNeedsAWatchedVideo(string answer, bool retried)
    {
        using var game = new GameScreenHost();
        game.Channel.Answer = answer;
        // Building the host has already logged "game scene built", so without clearing, the check
        // below would find that entry.
        game.Calls.Clear();

        game.Click(game.Screen.ButtonRetry).Host.Frames(3);

        Assert.Contains("ShowReward", game.Channel.Calls);
        Assert.Equal(retried, game.Calls.Contains("game scene built"));
    }

    [Fact]
    public void RetryOnTheResultsReloadsTheLevelAndAsksForTheAds()
    {
        using var game = new GameScreenHost();
        game.SolveByPlay();
        game.Calls.Clear();
        game.Channel.Calls.Clear();

        // The interstitial comes a second after it was asked for.
        game.Click(game.Screen.ButtonCompleteRetry).Host.RunFor(SDKManager.IntersDelay + 0.1);

        Assert.Contains("game scene built", game.Calls);
        // Compares the whole list, so an extra, missing or reordered ad call fails too. That is
        // why the channel's calls are cleared after the solve.
        Assert.Equal(["ShowBanner 0", "ShowInters"], game.Channel.Calls);
        Assert.Equal(GameState.WaitForPlayerStart, game.State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NextGoesToTheNextLevelOrBackToTheLevelSelect(bool hasNext)
    {
        var levelCalls = new List<string>();
        // The fake decides whether a next level exists, and it logs RetryLevel, the call expected
        // when the next level is started.
        var levels = new FakeLevelManager(levelCalls) { HasNextLevel = hasNext };
        using var game = new GameScreenHost(levels: levels);
        // Opens the results directly, since this test needs the panel's button and not a played
        // solution.
        game.Screen.ShowGameComplete(LevelCompletion.Unsolved, LevelCompletion.Solved, 3, 1, 0, 0);
        game.Host.Frames(1);

        game.Click(game.Screen.ButtonNext).Host.Frames(2);
        game.Host.RunFor(SDKManager.IntersDelay);

        Assert.Contains("Loading", game.Dialogs.Shown);
        // With a next level the loading dialog has closed again by now; on the way to the level
        // select it is still up.
        Assert.Equal(hasNext, !game.Dialogs.IsShown);
        Assert.Equal(hasNext, levelCalls.Contains("RetryLevel"));
        Assert.Equal(!hasNext, game.Calls.Contains("LevelSelect loaded"));
        Assert.Equal(!hasNext, game.Calls.Contains("MenuScreen LevelSelect"));
        // The interstitial is asked for on both ways out, which is why the delay was run through
        // above.
        Assert.Contains("ShowInters", game.Channel.Calls);
    }

    [Fact]
    public void BackKeyAndMenuButtonLeaveForTheLevelSelectThroughThePauseMenu()
    {
        // Looks the button up inside the pause panel, so the clicks below go through the pause
        // menu in both halves of the test.
        UIButton LevelSelect(GameScreenHost game) => game.Screen.PausePanel!.SceneObject.Find("Card/LevelSelectButton")!.GetComponent<UIButton>()!;
        using (var game = new GameScreenHost())
        {
            game.Host.Tap(Pelmora.Platform.Key.Escape);
            game.Host.Frames(1);
            game.Click(LevelSelect(game));
            // Cleanup next frame, then the queued load, which takes a few frames of its own.
            game.Host.Frames(10);
            // Leaving must take the play's state manager out of the services, so nothing that runs
            // later can find it there.
            Assert.Null(game.Host.Engine.Services.TryGet<GameStateManager>());
            Assert.Contains("Loading", game.Dialogs.Shown);
            // The entry from building the scene is filtered out, and the rest must match in order:
            // the menu screen is chosen before the level select is loaded.
            Assert.Equal(["MenuScreen LevelSelect", "LevelSelect loaded"], game.Calls.Where(c => c != "game scene built"));
        }
        using (var game = new GameScreenHost())
        {
            game.Click(game.Screen.ButtonMenu).Click(LevelSelect(game)).Host.Frames(10);
            Assert.Contains("LevelSelect loaded", game.Calls);
        }
    }

    [Theory]
    [InlineData(true, "Shared.")]
    [InlineData(false, "Could not share. The picture is saved at {0}.")]
    public void ShareSavesTheScreenshotSharesTheMessageWithStarsAndSaysHowItWent(bool works, string toast)
    {
        using var game = new GameScreenHost(graphics: true);
        game.Sheet.Works = works;
        game.SolveByPlay();

        // Taking the picture, saving it and sharing it spreads over several frames, so ten are run
        // before the results are read.
        game.Click(game.Screen.ButtonShare).Host.Frames(10);

        var path = Path.Combine(game.PersistentPath, UIManager.ScreenshotFilename);
        Assert.True(File.Exists(path));
        var shared = Assert.Single(game.Sheet.Shared);
        // The three stars in the message follow from the solution meeting the time and shape
        // goals, and the path must be that of the file just saved.
        Assert.Equal(("I solved level 2 in #Pelmora with ☆☆☆.", path, "Pelmora", "image/png"), shared);
        // "Shared." has no placeholder, so Replace leaves it as it is; the failure text gets the
        // real path.
        Assert.Equal(toast.Replace("{0}", path), game.Host.Engine.Services.Get<Toast>().Message);
    }

    /// <summary>
    /// With no picture to send, the share sheet must not be opened and no file may be left behind.
    /// The toast differs from the one for a failed share.
    /// </summary>
    [Fact]
    public void ShareWithoutGraphicsSharesNothing()
    {
        using var game = new GameScreenHost();
        game.SolveByPlay();

        game.Click(game.Screen.ButtonShare).Host.Frames(10);

        Assert.Empty(game.Sheet.Shared);
        Assert.False(File.Exists(Path.Combine(game.PersistentPath, UIManager.ScreenshotFilename)));
        Assert.Equal("Could not share: the picture could not be made.", game.Host.Engine.Services.Get<Toast>().Message);
    }
}
