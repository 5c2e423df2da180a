/*
 * Runs level loading in headless hosts over a small content folder, counting frames because a load
 * is spread over them: the scene comes first, then its root moves under the drawing, then the game
 * waits for a stroke. Only a level whose scene file has been written counts as built, so a test
 * must write the file of each level it means to open. Hosts share one storage within a test, which
 * is how a restart on the same data is played.
 */
using System.Numerics;
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.Tests.Data;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Game;

public sealed class LevelLoadingTests : IDisposable
{
    private readonly TempStorage m_storage = new();
    private readonly List<LoadingHost> m_hosts = [];
    private string Content => Path.Combine(m_storage.Root, "content");

    /// <summary>
    /// File numbers run one ahead of level numbers after the gap at L0076, so L0114 is level 113.
    /// L0006 is there so that a refusal to go on from level 5 can only come from the lock.
    /// </summary>
    public LevelLoadingTests() => LoadingHost.WriteLevels(Content, "L0001", "L0002", "L0003", "L0004", "L0006", "L0114");

    public void Dispose()
    {
        // The hosts work on the storage, so they go first.
        foreach (var host in m_hosts) host.Dispose();
        m_storage.Dispose();
    }

    private LoadingHost Start()
    {
        var host = new LoadingHost(m_storage, Content);
        m_hosts.Add(host);
        return host;
    }

    [Fact]
    public void A_level_scene_joins_the_game_scene_and_its_root_goes_under_the_drawing_two_frames_after_the_load_with_the_pen_set()
    {
        var game = Start();
        m_storage.Loader.LoadLevel(113); // scene L0114, floaty pen

        game.Host.Frames(1);
        Assert.Equal(["PhysicsGame", "L0114"], game.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        var root = game.Engine.Scenes.Find("Level")!;
        // One frame in, the scene is loaded but its root is still loose and the pen still the
        // normal one; both change in the next frame.
        Assert.Null(root.Parent);
        Assert.Equal(Pelmora.Drawing.PenMaterials.Normal, game.Drawing.ShapeMaterial);

        game.Host.Frames(1);
        Assert.Same(game.Drawing.LevelParent, root.Parent);
        Assert.Equal(Vector3.Zero, root.LocalPosition);
        Assert.Same(root, m_storage.Current.LevelParent);
        Assert.Same(game.Drawing.FloatingMaterial, game.Drawing.ShapeMaterial);
        Assert.Same(game.Drawing.FloatingPhysicsMaterial, game.Drawing.ShapePhysicsMaterial);
        Assert.Equal(113, m_storage.Current.Level);
        Assert.True(m_storage.Logged("Loading static level..."));
        Assert.True(m_storage.Logged("Loaded scene."));
        Assert.True(m_storage.Logged("No level bundle; levels load by scene name."));

        game.Host.Frames(1);
        Assert.Equal(GameState.WaitForPlayerStart, game.State);
    }

    [Fact]
    public void A_level_without_a_scene_file_is_never_opened_empty_the_level_select_shows_its_page()
    {
        var game = Start();
        m_storage.Current.Level = 1;
        m_storage.Loader.LoadLevel(118); // scene L0119 is not written

        // An ordinary load is over after three frames, so eight would also catch a game scene that
        // opened late.
        for (var frame = 0; frame < 8; frame++) game.Host.Frames(1);

        Assert.DoesNotContain("PhysicsGame", game.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(1, m_storage.Current.Level);
        Assert.True(m_storage.Logged("Level 118 is still to come; showing its page of the level select."));
        // A level still to come is a normal case and must not be logged as an error.
        Assert.DoesNotContain(m_storage.Lines, l => l.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Each row gives the start level, whether to look for an unsolved level, the range of solved
    /// levels, the expected result and the level that is current afterwards. Nothing follows 240,
    /// and 6 is still locked when coming from 5. With 6 and 7 solved the search goes on to 8; with
    /// 6–240 solved it ends at 240.
    /// </summary>
    [Theory]
    [InlineData(240, false, 0, 0, false, 240)]
    [InlineData(20, false, 0, 0, true, 21)]
    [InlineData(5, false, 0, 0, false, 5)]
    [InlineData(5, true, 6, 7, true, 8)]
    [InlineData(5, true, 6, 240, true, 240)]
    public void Next_goes_to_the_following_open_level_or_says_there_is_none(int from, bool nextUnsolved, int solvedFrom, int solvedTo, bool expected, int level)
    {
        // Next only goes to levels that are built.
        LoadingHost.WriteLevels(Content, LevelCatalogue.BuiltIn.GetLevelFile(8), LevelCatalogue.BuiltIn.GetLevelFile(21), LevelCatalogue.BuiltIn.GetLevelFile(240));
        var game = Start();
        // The plain row from level 5 is left out on purpose, since it needs level 6 to stay
        // locked.
        if (from == 20 || nextUnsolved) m_storage.Progress.UnlockLevels();
        // A range starting at 0 fails the test l >= 1 at once, so no level is marked as solved.
        for (var l = solvedFrom; l >= 1 && l <= solvedTo; l++) m_storage.Store.LevelsSolved[m_storage.Catalogue.GetLevelKey(l)] = 1;
        m_storage.Current.Level = from;

        Assert.Equal(expected, m_storage.Loader.LoadNextLevel(nextUnsolved));

        Assert.Equal(level, m_storage.Current.Level);
        // The event belongs to pressing Next on the last level; the row that only arrives at 240
        // must not log it.
        Assert.Equal(from == 240, m_storage.Logged("Analytics event: GameEvent / EndOfGame / NextPressed"));
        game.Host.Frames(6);
        Assert.Equal(expected, game.Engine.Scenes.GetScene(PhysicsGameScene.SceneName) != null);
    }

    [Fact]
    public void Retry_reloads_the_level_in_a_new_game_scene_without_the_drawn_shapes()
    {
        var game = Start().Open(1).Stroke(-30);
        var firstMachine = game.Machine;
        Assert.Equal(GameState.Playing, game.State);
        Assert.Single(game.Drawing.Shapes);

        game.Machine.SetState(GameState.Retry);
        game.Host.Frames(3);

        Assert.Equal(GameState.WaitForPlayerStart, game.State);
        // The state manager is made with the game scene, so a different one shows that the scene
        // was built again and not just reset.
        Assert.NotSame(firstMachine, game.Machine);
        Assert.Empty(game.Drawing.Shapes);
        Assert.Same(game.Drawing.LevelParent, game.Engine.Scenes.Find("PlayArea/LevelParent/Level")?.Parent);
        Assert.Equal(1, m_storage.Current.Level);
    }

    [Fact]
    public void A_level_opened_by_its_scene_name_becomes_current_and_an_unknown_name_does_nothing()
    {
        var game = Start();
        m_storage.Loader.LoadLevel("L0114");
        Assert.Equal(113, m_storage.Current.Level);

        game.Host.Frames(4);
        var scene = game.Engine.Scenes.GetScene(PhysicsGameScene.SceneName);
        m_storage.Loader.LoadLevel("L9999");
        // One past the last level, which must be ignored like the unknown name.
        m_storage.Loader.LoadLevel(241);
        game.Host.Frames(6);

        Assert.Equal(113, m_storage.Current.Level);
        // The same scene object means that neither call caused a reload.
        Assert.Same(scene, game.Engine.Scenes.GetScene(PhysicsGameScene.SceneName));
    }

    [Fact]
    public void Progress_of_a_solved_row_is_there_after_a_restart_on_the_same_data_folder()
    {
        var game = Start();
        game.Solve(1, 1).Solve(2, 2).Solve(3, 0).Solve(4, 1);
        // Four of the first five are solved, which opens the second group.
        Assert.False(m_storage.Progress.GetLevelLocked(6));
        var bestTime = m_storage.Store.LevelsMinTime["A_01"];
        game.Dispose();
        // Taken off the list because it is already disposed; Dispose would otherwise do it a
        // second time.
        m_hosts.Remove(game);

        Start();

        // Level 2 was solved with two shapes and gets 3, while the others, with one shape or none,
        // get 7. The values come from the new run, so they were read from the saved data.
        Assert.Equal([7, 3, 7, 7], Enumerable.Range(1, 4).Select(l => (int)m_storage.Progress.GetLevelCompletion(l)));
        Assert.Equal(0, (int)m_storage.Progress.GetLevelCompletion(5));
        Assert.Equal([1, 2, 0, 1], Enumerable.Range(1, 4).Select(n => m_storage.Store.LevelsMinShapeCount[$"A_{n:00}"]));
        Assert.InRange(bestTime, 0.1f, 10f);
        Assert.Equal(bestTime, m_storage.Store.LevelsMinTime["A_01"]);
        Assert.Equal(Enumerable.Range(1, 10), Enumerable.Range(1, 240).Where(l => !m_storage.Progress.GetLevelLocked(l)));
        Assert.Equal(4, m_storage.Store.MarketingSettings.LevelsCompleted);
    }

    [Fact]
    public void The_start_up_scene_makes_the_services_and_shows_the_menu_only_after_its_delay_with_the_progress_on_its_bar()
    {
        var game = Start();
        // Stands in for the menu with a single object, as only the change of scene matters here.
        game.Engine.Scenes.Register(SplashScene.MenuSceneName, scene => _ = new SceneObject("Menu"));
        game.Host.LoadScene(SplashScene.SceneName);
        var bar = game.Engine.Scenes.Find("Canvas/ProgressBar/Fill")!.GetComponent<UIImage>()!;
        var started = game.Engine.Time.UnscaledTime;

        game.Host.Frames(10);
        Assert.Equal(SplashScene.SceneName, game.Engine.Scenes.ActiveScene.Name);
        // The bar stands at 0.9 while the start-up scene is still waiting, so it must not look
        // finished before the menu comes.
        Assert.Equal(0.9f, bar.FillAmount, 3);

        while (game.Engine.Scenes.ActiveScene.Name == SplashScene.SceneName) game.Host.Frames(1);
        Assert.Equal(SplashScene.MenuSceneName, game.Engine.Scenes.ActiveScene.Name);
        // Measured in unscaled time, from after the scene was loaded.
        Assert.True(game.Engine.Time.UnscaledTime - started >= SplashScene.LoadingDelay);
        Assert.NotNull(m_storage.Store);
        Assert.True(m_storage.Game!.Engine.Services.TryGet<LevelLoader>()!.SceneObject.SurvivesSceneLoad);
    }
}
