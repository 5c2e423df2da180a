/*
 * Drives the game through clicks and drawn strokes only, then checks what was shown and what was
 * stored. StartGame builds a menu host over the test's storage, Draw turns world points into
 * pointer input, and the single test chains the screens in order, each step relying on the one
 * before. The storage outlives the first host, so a second host started on it shows whether
 * progress survives a restart.
 */
using System.Numerics;
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Tests.Data;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Menu;

/// <summary>The whole road a player takes: title, level select, a built-in level solved by
/// drawing, the results, the next level, back to the menu, and the game started again.</summary>
public sealed class PlayerJourneyTests : IDisposable
{
    /// <summary>
    /// Shared by both game starts in the test and disposed only after it, since the second start
    /// reads what the first one saved.
    /// </summary>
    private readonly TempStorage m_storage = new();

    public void Dispose()
    {
        m_storage.Dispose();
    }

    /// <summary>
    /// Each call gives a new host over the same storage. The graphics and the level scene resolver
    /// are put in place before the caller clicks anything, as opening a level uses both.
    /// </summary>
    private MenuHost StartGame()
    {
        var game = new MenuHost(m_storage);
        // Pictures are taken through the host's graphics; a stand-in gives plain ones headless.
        game.Engine.Graphics = new GameScreenHost.FakeGraphics();
        LevelSceneResolver.Install(game.Engine, TextResources.Default());
        return game;
    }

    /// <summary>
    /// Needs a main camera and at least one point. The points are converted to screen positions up
    /// front, then sent one per frame so that each move is seen as a separate step of the stroke,
    /// which ends where the last point lies.
    /// </summary>
    private void Draw(MenuHost game, params Vector2[] world)
    {
        var camera = Camera.Main!;
        var screen = world.Select(p => camera.WorldToScreen(new Vector3(p, 0))).ToArray();
        game.Host.PointerDown(screen[0]);
        game.Host.Frames(1);
        foreach (var p in screen.Skip(1))
        {
            game.Host.PointerMove(p);
            game.Host.Frames(1);
        }
        game.Host.PointerUp(screen[^1]);
        game.Host.Frames(1);
    }

    [Fact]
    public void A_player_solves_level_one_sees_three_stars_goes_on_and_finds_it_all_after_a_restart()
    {
        using (var game = StartGame())
        {
            game.Click("TitlePanel/PlayButton");
            game.Click(game.Tile(0).Button);
            game.Host.RunFor(1.5);
            Assert.Equal("PhysicsGame", game.Engine.Scenes.ActiveScene.Name);
            Assert.Equal(1, m_storage.Current.Level);
            var screen = m_storage.Game!.Engine.Services.TryGet<UIManager>()!;

            // "Draw a shape": a short hook in the air falls to the ground.
            Draw(game, new(-6, 10), new(-3, 12), new(0, 12), new(3, 10));
            // Waits up to 600 frames for the results panel, so a level that is never solved fails
            // at the assertion below instead of hanging.
            for (var i = 0; i < 600 && !screen.GameCompletePanel!.IsActiveAndEnabled; i++) game.Host.Frames(1);
            game.Host.RunFor(2);

            Assert.True(screen.GameCompletePanel!.IsActiveAndEnabled);
            Assert.Equal("1", screen.SolvedShapeText!.Text);
            Assert.Equal((int)LevelCompletion.Complete, game.Store.LevelsSolved["A_01"]);
            Assert.Equal(game.Store.LevelsMinTime["A_01"].ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), screen.SolvedTimeText!.Text);
            Assert.True(m_storage.Files.ExistsImage("A_01"), "the level's thumbnail was stored");

            game.Click(screen.ButtonNext!);
            game.Host.RunFor(1.5);
            Assert.Equal(2, m_storage.Current.Level);
            Assert.Equal("PhysicsGame", game.Engine.Scenes.ActiveScene.Name);

            // The manager is looked up again after the level change rather than kept from level
            // one.
            var playing = m_storage.Game!.Engine.Services.TryGet<UIManager>()!;
            game.Click(playing.ButtonMenu!);
            game.Click(playing.PausePanel!.SceneObject.Find("Card/LevelSelectButton")!.GetComponent<UIButton>()!);
            game.Host.RunFor(1.5);
            Assert.Equal("LevelSelect", game.Engine.Scenes.ActiveScene.Name);
            Assert.Same(game.Menu.LevelSelectPanel, game.Screens.CurrentPanel);
            Assert.Equal(0, game.Menu.PageIndex);
        }

        // The first host is already disposed here, so the stars and the screenshot can only come
        // from storage.
        using var again = StartGame();
        again.Click("TitlePanel/PlayButton");
        var tile = again.Tile(0);
        Assert.Equal((int)LevelCompletion.Complete, tile.StarBar.SelectedMask);
        Assert.NotNull(tile.ScreenshotImage.Texture);
        Assert.True(tile.ScreenshotImage.SceneObject.ActiveInHierarchy);
    }
}
