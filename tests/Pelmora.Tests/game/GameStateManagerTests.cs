/*
 * Checks the state machine that takes a play from setup through drawing and solving to the
 * recorded result. Apart from the last test, which runs the loaded game on real storage, the tests
 * use a PlayHost with fakes that write their calls as text lines into a list, so both the calls
 * and their order are compared. SetState only makes a request and its work is done in a later
 * frame, so frames must run between a request and its check. Solve and ShowResults wrap the two
 * requests that end a play.
 */
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Game;

public class GameStateManagerTests
{
    /// <summary>
    /// Requests the solve directly, without a contact in the level, and runs the one frame in which
    /// it is carried out.
    /// </summary>
    private static void Solve(PlayHost p)
    {
        p.Machine.SetState(GameState.Solved);
        p.Frames(1);
    }

    /// <summary>What the screen does once the result screenshot is taken, then the pass-through steps.</summary>
    private static void ShowResults(PlayHost p)
    {
        p.Machine.SetState(GameState.ShowResults);
        // Four frames carry the machine through ShowResults, ReportAnalytics and ShowAd to
        // WaitForInput.
        p.Frames(4);
    }

    [Fact]
    public void A_play_runs_from_setup_through_the_first_stroke_and_the_goal_to_the_recorded_result()
    {
        var p = new PlayHost();
        var ball = p.Ball(new(0, 0));
        // The goal of this level is the ball touching the ground, so the stroke that releases the
        // ball also leads to the solve.
        p.Draw.Drawing.Ground!.AddComponent<ContactTrigger>().SetFilterObject(ball);
        var logged = new List<string>();
        void Listen(LogLevel level, string line) => logged.Add(line);
        // The subscription has to be disposed in the finally block, or the listener would outlive
        // this test.
        var logSubscription = Log.ListenOnThisThread(Listen);
        try
        {
            p.SetUp();
            Assert.Equal(GameState.WaitForPlayerStart, p.State);
            Assert.Equal(["OnSetup", "OnSetupComplete"], p.Calls);
            Assert.Equal((0f, 0), (p.Screen.Updates[0].Duration, p.Screen.Updates[0].Shapes));

            // Not start-active: nothing moves until the first stroke.
            var resting = ball.Position;
            p.Run(2);
            Assert.Equal(resting, ball.Position);
            Assert.Equal(GameState.WaitForPlayerStart, p.State);

            p.DrawShape();
            Assert.Equal(GameState.Playing, p.State);
            Assert.True(p.RunUntil(GameState.Solved, 5));
            p.Frames(1);
            var solved = Assert.Single(p.Calls, c => c.StartsWith("OnSolved", StringComparison.Ordinal));
            // The recorded line reads "OnSolved", seconds, shapes, so the second word is the time.
            var time = float.Parse(solved.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(time, 0.5f, 3f);
            // Truncating the time again changes nothing, which shows it was already cut to tenths.
            Assert.Equal(GameStateManager.GetTimeInSeconds(time), time);
            Assert.Equal("OnSolved " + solved.Split(' ')[1] + " 1", solved);
            Assert.True(p.Services.LastLevelSolved);

            // Dropping the earlier calls leaves just those of the result phase to compare.
            p.Calls.Clear();
            ShowResults(p);
            Assert.Equal(GameState.WaitForInput, p.State);
            Assert.Equal(
            [
                "SetLevelComplete True True True",
                "CloudSave False",
                $"ShowGameComplete Unsolved / Complete {solved.Split(' ')[1]} s 1 shapes 0 coins 0 gems",
                "CalculateAchievements True",
                "OnShowResults",
                $"PostLevelSolve {p.Levels.Key} 1 1",
                "Save",
            ], p.Calls);
            Assert.Equal(1, p.Services.LevelsCompleted);
            Assert.Contains("广告播放判断", logged);
            // The log gives the full path, including the states that pass too quickly to be seen
            // through State between frames.
            Assert.Equal(
            [
                "State change: Loading to Setup", "State change: Setup to WaitForPlayerStart", "State change: WaitForPlayerStart to Playing",
                "State change: Playing to Solved", "State change: Solved to ShowResults", "State change: ShowResults to ReportAnalytics",
                "State change: ReportAnalytics to ShowAd", "State change: ShowAd to WaitForInput",
            ], logged.Where(l => l.StartsWith("State change", StringComparison.Ordinal)));
        }
        finally { logSubscription.Dispose(); }
    }

    /// <summary>
    /// The machine is in WaitForPlayerStart at first, so the first row asks for nothing new. In the
    /// second row the repeated Retry names the state the first one made current, so nothing runs
    /// although State is Retry. In the third row the later Retry replaces Cleanup, whose calls
    /// never appear.
    /// </summary>
    [Theory]
    [InlineData(new[] { GameState.WaitForPlayerStart }, new string[0])]
    [InlineData(new[] { GameState.Retry, GameState.Retry }, new string[0])]
    [InlineData(new[] { GameState.Cleanup, GameState.Retry }, new[] { "RetryLevel" })]
    [InlineData(new[] { GameState.Cleanup }, new[] { "CleanUp", "LoadMenu" })]
    public void Only_the_last_request_of_a_frame_runs_and_none_when_it_names_the_state_already_current(GameState[] requests, string[] expected)
    {
        var p = new PlayHost().SetUp();
        p.Calls.Clear();
        foreach (var r in requests) p.Machine.SetState(r);
        p.Frames(2);
        Assert.Equal(expected, p.Calls);
        Assert.Equal(requests[^1], p.State);
    }

    /// <summary>
    /// Tenths are cut off, not rounded: 9.99 gives 9.9 and 0.05 gives 0, while a full 10.0 must not
    /// slip down to 9.9.
    /// </summary>
    [Theory]
    [InlineData(9.99, 9.9f)]
    [InlineData(10.0, 10.0f)]
    [InlineData(0.05, 0.0f)]
    public void Solve_time_is_truncated_to_tenths(double seconds, float expected)
    {
        var p = new PlayHost().SetUp();
        // Steps of a hundredth are needed to reach a time such as 9.99.
        p.Draw.Host.FrameSeconds = 0.01f;
        double start = 0;
        // Time is measured from the moment play begins, not from setup, so the start is taken in
        // the event.
        p.Machine.OnPlaying += () => start = p.Engine.Time.RealtimeSinceStartup;
        p.DrawShape();
        // The solve is entered on the frame after the request.
        while (p.Engine.Time.RealtimeSinceStartup + 0.01f - start < seconds - 1e-4) p.Frames(1);
        Solve(p);
        Assert.Contains($"OnSolved {expected.ToString(System.Globalization.CultureInfo.InvariantCulture)} 1", p.Calls);
    }

    [Fact]
    public void Time_in_a_countdown_in_a_hint_or_with_the_application_suspended_is_not_solve_time()
    {
        var p = new PlayHost().SetUp();
        // The countdown already runs when the stroke starts play, so the first second is not
        // counted and the one after the stop is.
        p.Countdown.StartCountdown(() => { });
        p.DrawShape();
        p.Run(1);
        p.Countdown.StopCountdown();
        p.Run(1);

        // The 60 suspended seconds are left out, and the second after the return brings the total
        // to two.
        p.Engine.SendApplicationPause(true);
        p.Run(60);
        p.Engine.SendApplicationPause(false);
        p.Run(1);

        // Paused for a hint: a suspension meanwhile must not restart it.
        p.Machine.PauseTimer();
        p.Engine.SendApplicationPause(true);
        p.Run(5);
        p.Engine.SendApplicationPause(false);
        // The application is back but the hint pause still holds, so these five seconds must not
        // count either.
        p.Run(5);
        p.Machine.ResumeTimer();
        p.Run(1);

        Solve(p);
        // Of 74 seconds run, three count: one after the countdown, one after the suspension and
        // one after the hint.
        Assert.Contains("OnSolved 3 1", p.Calls);
    }

    [Fact]
    public void The_counters_refresh_every_fifth_of_a_second_of_game_time_while_playing_and_the_simulation_runs()
    {
        var p = new PlayHost().SetUp().DrawShape();
        p.Screen.Updates.Clear();
        p.Run(1);
        // Pairs each update with the next one to get the game time between them.
        var gaps = p.Screen.Updates.Zip(p.Screen.Updates.Skip(1), (a, b) => b.GameTime - a.GameTime).ToList();
        // Eight updates at least 0.2 apart span 1.4 s of game time, so game time runs ahead of the
        // one second given to Run.
        Assert.InRange(p.Screen.Updates.Count, 8, 10);
        // An update can come up to one step of 1/30 s late but not early; the 1e-4 absorbs
        // rounding.
        Assert.All(gaps, g => Assert.InRange(g, 0.2 - 1e-4, 0.2 + 1.0 / 30 + 1e-4));
        Assert.All(p.Screen.Updates, u => Assert.Equal(1, u.Shapes));

        // The state is still Playing here, so it is the stopped simulation alone that silences the
        // counters.
        p.Draw.Drawing.EnablePhysics(false);
        p.Screen.Updates.Clear();
        p.Run(1);
        Assert.Empty(p.Screen.Updates);
    }

    /// <summary>
    /// Stars that are new on a community level earn a coin each, so a level with two of three
    /// stored earns one; reaching all three adds a gem. A built-in level earns neither but counts
    /// as completed the first time. Equalling the best of 2 shapes is no improvement and saves
    /// nothing to the cloud. A three-star record, or a solve with no shapes, earns nothing.
    /// </summary>
    public static TheoryData<bool, LevelCompletion, int, bool, int?, string[], int, int, int> Results => new()
    {
        // community, stored before, shapes, three-star record, best shapes before, extra calls, coins, gems, levels completed
        { false, LevelCompletion.Unsolved, 1, false, null, ["CloudSave False"], 0, 0, 1 },
        { false, LevelCompletion.Complete, 1, false, 2, ["CloudSave False"], 0, 0, 0 },
        { false, LevelCompletion.Complete, 2, false, 2, [], 0, 0, 0 },
        { true, LevelCompletion.Unsolved, 1, false, null, ["CloudSave False"], 3, 1, 0 },
        { true, LevelCompletion.Solved | LevelCompletion.TimeSolved, 1, false, null, ["CloudSave False"], 1, 1, 0 },
        { true, LevelCompletion.Complete, 1, true, null, [], 0, 0, 0 },
        { true, LevelCompletion.Unsolved, 0, false, null, [], 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Recording_a_result_stores_bests_earns_coins_and_gems_once_and_saves_to_the_cloud_only_on_improvement(
        bool community, LevelCompletion before, int shapes, bool threeStarRecord, int? bestShapes, string[] cloud, int coins, int gems, int levelsCompleted)
    {
        var services = new ServiceRecorder();
        // The level manager writes into the recorder's own list, so the order of calls across both
        // can be checked. A best time of 0 cannot be beaten, which leaves stars and shapes to
        // decide the cloud save.
        var levels = new FakeLevelManager(services.Calls)
        {
            CommunityLevel = community, Stored = before, HasThreeStarRecord = threeStarRecord, MinShapes = bestShapes, MinTime = 0f,
        };
        var p = new PlayHost(levels, services).SetUp();
        // A community level is restored and reported once as unsolved before setup is announced.
        if (community) Assert.Equal(["RestoreLevel", "PostCommunitySolve 4 Unsolved", "OnSetup", "OnSetupComplete"], p.Calls);
        if (community) Assert.Equal(new(-30, -30), p.Draw.Drawing.ClampBottomLeft);
        // The shapes get different positions, -30 and then -22, so that they do not lie on each
        // other.
        for (var i = 0; i < shapes; i++) p.DrawShape(-30 + 8 * i);
        Solve(p);
        var time = p.Calls.Single(c => c.StartsWith("OnSolved", StringComparison.Ordinal)).Split(' ')[1];
        var shapeStar = shapes <= levels.ShapeGoal;
        p.Calls.Clear();
        ShowResults(p);

        // The time star is expected in every row, because the solve follows the strokes at once;
        // the shape star depends on the level's goal.
        var completed = LevelCompletion.Solved | LevelCompletion.TimeSolved | (shapeStar ? LevelCompletion.ShapeSolved : 0);
        // The cloud save comes after the result is stored and before the results are shown, and
        // the local save comes last.
        string[] expected =
        [
            $"SetLevelComplete True True {shapeStar}",
            .. cloud,
            $"ShowGameComplete {before} / {completed} {time} s {shapes} shapes {coins} coins {gems} gems",
            "CalculateAchievements True",
            "OnShowResults",
            community ? $"PostCommunitySolve 4 {completed}" : $"PostLevelSolve {levels.Key} 1 1",
            "Save",
        ];
        Assert.Equal(expected, p.Calls);
        Assert.Equal((coins, gems, levelsCompleted), (services.CoinCount, services.GemCount, services.LevelsCompleted));
    }

    [Fact]
    public void Attempts_count_consecutive_plays_of_a_level_and_a_video_recording_survives_the_retry_reload()
    {
        var services = new ServiceRecorder();
        var levels = new FakeLevelManager(services.Calls);
        var logged = new List<string>();
        void Listen(LogLevel level, string line) => logged.Add(line);
        var logSubscription = Log.ListenOnThisThread(Listen);
        // Each host is the game scene loaded again in one game.
        var history = new PlayHistory();
        try
        {
            // Set once before the first play; from then on the machine stops and restarts the
            // recording itself.
            services.IsRecording = true;
            for (var play = 1; play <= 2; play++)
            {
                var p = new PlayHost(levels, services, history).SetUp().DrawShape();
                // Leaving through Retry without a solve is what makes the next play another
                // attempt at the same level.
                p.Machine.SetState(GameState.Retry);
                p.Frames(1);
            }

            var third = new PlayHost(levels, services, history).SetUp().DrawShape();
            Solve(third);
            ShowResults(third);
            // This play follows a solve, so its attempts start again at one.
            var fourth = new PlayHost(levels, services, history).SetUp().DrawShape();
            Solve(fourth);
            ShowResults(fourth);
            // The line tells whether a retry cut off a recording, so it is True for the second and
            // third plays and False for the first and for the fourth, which follows a result.
            Assert.Equal(["Was Recording at reset: False", "Was Recording at reset: True", "Was Recording at reset: True", "Was Recording at reset: False"],
                logged.Where(l => l.StartsWith("Was Recording", StringComparison.Ordinal)));
        }
        finally { logSubscription.Dispose(); }

        // The last number of each result is the attempt count: two retries and the solve make 3,
        // and the play after it gives 1.
        Assert.Equal(
        [
            "StopRecording", "RetryLevel", "StartRecording", "StopRecording", "RetryLevel", "StartRecording",
            $"PostLevelSolve {levels.Key} 1 3", $"PostLevelSolve {levels.Key} 1 1",
        ], services.Calls.Where(c => c is "StopRecording" or "RetryLevel" or "StartRecording" || c.StartsWith("PostLevelSolve", StringComparison.Ordinal)));
    }

    [Fact]
    public void Results_wait_for_a_recording_video_for_more_than_a_second_then_offer_the_replay()
    {
        var p = new PlayHost().SetUp().DrawShape();
        p.Services.IsRecording = true;
        Solve(p);
        p.Machine.SetState(GameState.ShowResults);
        // After one full second the machine must still be waiting; the next 0.1 s takes it past
        // the limit.
        p.Run(1);
        Assert.Equal(GameState.VideoReplay, p.State);
        p.Run(0.1);
        p.Frames(3);
        Assert.Equal(GameState.WaitForInput, p.State);
        // The recording is stopped only after the save, and the replay is offered once it has
        // stopped.
        Assert.Equal(["Save", "StopRecording", "OnReplayAvailable"], p.Calls.SkipWhile(c => c != "Save"));
    }

    [Fact]
    public void Retrying_a_community_level_clears_the_shapes_and_sets_the_level_up_again_in_the_same_scene()
    {
        var services = new ServiceRecorder();
        var p = new PlayHost(new FakeLevelManager(services.Calls) { CommunityLevel = true }, services).SetUp().DrawShape();
        Assert.Single(p.Draw.Drawing.Shapes);
        p.Calls.Clear();
        p.Machine.SetState(GameState.Retry);
        p.Frames(3);
        // The list and the counter are checked separately, since the counter feeds the shape goal.
        Assert.Empty(p.Draw.Drawing.Shapes);
        Assert.Equal(0, p.Draw.Drawing.ShapeCount);
        Assert.Equal(GameState.WaitForPlayerStart, p.State);
        // These are the calls of a first setup with no "RetryLevel" among them, so the scene was
        // not loaded again.
        Assert.Equal(["RestoreLevel", "PostCommunitySolve 4 Unsolved", "OnSetup", "OnSetupComplete"], p.Calls);
    }

    [Fact]
    public void A_built_in_level_solved_again_with_fewer_shapes_and_then_a_level_of_the_row_it_opened_are_stored_and_saved()
    {
        using var storage = new Pelmora.Tests.Data.TempStorage();
        var content = Path.Combine(storage.Root, "content");
        LoadingHost.WriteLevels(content, "L0001", "L0002", "L0003", "L0004", "L0006");
        var cloud = new ServiceRecorder();
        using var game = new LoadingHost(storage, content);
        // The recorder is registered as the cloud service before the first solve, so it sees each
        // cloud save.
        game.Engine.Services.Add<ICloudSave>(cloud);
        {
            var store = game.Game.Store;

            game.Solve(1, 2);
            // The stored 3 is solved plus time star, since two shapes miss the shape star; one
            // shape brings it to 7 below.
            Assert.Equal((3, 2, 1), (store.LevelsSolved["A_01"], store.LevelsMinShapeCount["A_01"], store.MarketingSettings.LevelsCompleted));
            var firstTime = store.LevelsMinTime["A_01"];
            // Loading from storage again shows that the result was written out and not just kept
            // in memory.
            Assert.Equal(3, Pelmora.Data.SaveData.Load(storage.Storage)!.LevelsSolved["A_01"]);

            game.Solve(1, 1);
            // Stars and shape count improve, but the level was completed before, so the number of
            // completed levels stays at 1.
            Assert.Equal((7, 1, 1), (store.LevelsSolved["A_01"], store.LevelsMinShapeCount["A_01"], store.MarketingSettings.LevelsCompleted));
            Assert.True(store.LevelsMinTime["A_01"] <= firstTime);
            // Both solves improved something, so each made one cloud save.
            Assert.Equal(["CloudSave False", "CloudSave False"], cloud.Calls);

            game.Solve(2, 1).Solve(3, 0).Solve(4, 1);
            // Solving levels 1 to 4 is enough to open level 6, while level 11 stays locked.
            Assert.False(game.Game.Progress.GetLevelLocked(6));
            Assert.True(game.Game.Progress.GetLevelLocked(11));
            game.Solve(6, 1);
            var saved = Pelmora.Data.SaveData.Load(storage.Storage)!;
            Assert.Equal(7, saved.LevelsSolved["A_06"]);
            Assert.Equal(1, saved.LevelsMinShapeCount["A_06"]);
            Assert.False(saved.LevelsLocked["A_06"]);
            // Levels 1, 2, 3, 4 and 6 make five; the second solve of level 1 is not counted.
            Assert.Equal(5, saved.MarketingSettings.LevelsCompleted);
        }
    }
}
