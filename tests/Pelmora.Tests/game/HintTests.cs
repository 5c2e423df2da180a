/*
 * Plays the hint flow through the widgets of a headless game and checks what is on screen and what
 * state the game is in after each step. A request goes from the prompt to the reward and then to
 * the strokes, drawn over a level whose renderers are switched off; closing or cancelling must
 * give the level back. Tests that use OpenLevelOne sit through the timed unlock screen on a
 * temporary storage, while those on GameScreenHost answer dialogs by index and can set how the
 * video ends. The check of the shipped levels reads their JSON and runs no game.
 */
using System.Numerics;
using Pelmora.Data;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Services;
using Pelmora.Tests.Data;
using Pelmora.Tests.Support;
using Pelmora.Text;

namespace Pelmora.Tests.Game;

/// <summary>A stuck player asks for a hint: the prompt, the unlock screen that pays for the first
/// showing, the solution over the emptied level, and back to play.</summary>
public sealed class HintTests : IDisposable
{
    private readonly TempStorage m_storage = new();

    public void Dispose() => m_storage.Dispose();

    /// <summary>A game started on the storage, with built-in level 1 open and waiting for the first stroke.</summary>
    private (HeadlessHost Host, UIManager Screen) OpenLevelOne()
    {
        var host = new HeadlessHost();
        m_storage.Start(host.Engine).OpenLevel(1);
        // Opening a level is spread over several frames, so time has to pass before the state
        // below can be right.
        host.RunFor(1.5);
        var screen = host.Engine.Services.Get<UIManager>();
        Assert.Equal(GameState.WaitForPlayerStart, host.Engine.Services.Get<GameStateManager>().State);
        return (host, screen);
    }

    /// <summary>
    /// Presses and releases at the widget's centre with a frame between, so that the two are
    /// handled in separate frames. The two frames that follow let the effects of the click show
    /// before the test looks. A widget that is not on screen fails here by name, instead of as a
    /// puzzling failure later in the test.
    /// </summary>
    private static void Click(HeadlessHost host, Widget? widget)
    {
        Assert.NotNull(widget);
        Assert.True(widget.IsActiveAndEnabled, $"{widget.SceneObject.Name} is not on screen");
        host.PointerDown(widget.ScreenRect.Center);
        host.Frames(1);
        host.PointerUp(widget.ScreenRect.Center);
        host.Frames(2);
    }

    /// <summary>
    /// Takes in inactive objects and disabled renderers, so an empty result means that the
    /// renderers are gone and not just hidden. The root must exist, although the parameter may be
    /// null.
    /// </summary>
    private static List<Renderer> Renderers(SceneObject? root) => root!.GetComponentsInChildren<Renderer>(includeInactive: true);

    /// <summary>
    /// The level is hidden by disabling its renderers while its objects stay in the scene, so the
    /// check reads Enabled and does not look for missing objects. The strokes must be drawn and
    /// must have no colliders, or they would get in the way of the level's bodies.
    /// </summary>
    private static void AssertHintShown(HeadlessHost host, UIManager screen)
    {
        var drawing = host.Engine.Services.Get<TouchDrawPhysics>();
        var hints = host.Engine.Services.Get<HintController>();
        Assert.True(screen.HintOpen);
        Assert.True(screen.HintText!.IsActiveAndEnabled);
        Assert.True(screen.ButtonCloseHint!.IsActiveAndEnabled);
        Assert.False(screen.LeftPanel!.IsActiveAndEnabled);
        Assert.False(screen.RightPanel!.IsActiveAndEnabled);
        Assert.All(Renderers(drawing.LevelParent), r => Assert.False(r.Enabled, $"{r.SceneObject.PathInScene} is still drawn"));
        var strokes = Renderers(hints.Hints);
        // Assert.All passes on an empty list, so without this line a hint with no strokes would
        // pass.
        Assert.NotEmpty(strokes);
        Assert.All(strokes, r => Assert.True(r.Enabled));
        Assert.Empty(hints.Hints!.GetComponentsInChildren<Collider>());
    }

    [Fact]
    public void The_first_hint_costs_the_unlock_screen_Escape_closes_it_and_a_second_one_is_free_until_a_restart()
    {
        var (host, screen) = OpenLevelOne();
        var engine = host.Engine;
        var drawing = engine.Services.Get<TouchDrawPhysics>();
        var dialogs = DialogManager.Of(engine)!;
        Assert.True(screen.ButtonHint!.IsActiveAndEnabled);

        Click(host, screen.ButtonHint);
        Assert.True(dialogs.IsShown);
        Assert.Equal(engine.Text.Get(StringId.S_GETAHINT), dialogs.YesNoBodyText.Text);
        // An open prompt must hold back drawing, or a touch meant for its buttons could also begin
        // a stroke.
        Assert.False(drawing.TouchEnabled);
        Click(host, dialogs.YesNoButton1);

        var unlock = RewardUnlockScreen.Of(engine);
        Assert.NotNull(unlock);
        // Half the duration should fill the bar to about 0.5. The margin of 0.1 on either side
        // leaves room for the frames the click has already used.
        host.RunFor(RewardUnlockScreen.Duration / 2);
        Assert.InRange(unlock.Bar.FillAmount, 0.4f, 0.6f);
        Assert.False(screen.HintOpen);
        // The second half plus 0.2 s runs just past the end, where the unlock screen goes away by
        // itself and the hint opens without another click.
        host.RunFor(RewardUnlockScreen.Duration / 2 + 0.2);
        Assert.Null(RewardUnlockScreen.Of(engine));
        AssertHintShown(host, screen);
        Assert.False(screen.GoalText!.IsActiveAndEnabled);

        // Looking at the hint: no drawing, and Escape does not leave the level.
        host.Tap(Key.Escape);
        host.Frames(2);
        Assert.False(screen.HintOpen);
        Assert.Equal(GameState.WaitForPlayerStart, engine.Services.Get<GameStateManager>().State);
        Assert.All(Renderers(drawing.LevelParent), r => Assert.True(r.Enabled));
        // Closing takes the strokes away altogether; disabled ones would still be found here.
        Assert.Empty(Renderers(engine.Services.Get<HintController>().Hints));
        Assert.True(screen.ButtonHint.IsActiveAndEnabled);
        // Before the first stroke the goal sentence comes back.
        Assert.True(screen.GoalText.IsActiveAndEnabled);
        Assert.True(drawing.TouchEnabled);

        // The hint of this level is already paid for, so the click opens it directly, with neither
        // prompt nor unlock screen.
        Click(host, screen.ButtonHint);
        Assert.False(dialogs.IsShown);
        Assert.Null(RewardUnlockScreen.Of(engine));
        AssertHintShown(host, screen);
        Click(host, screen.ButtonCloseHint);
        Assert.False(screen.HintOpen);

        // A second host on the same storage plays the restart. The prompt is back, which shows
        // that the payment does not carry over with the saved data.
        var (again, restarted) = OpenLevelOne();
        Click(again, restarted.ButtonHint);
        Assert.True(DialogManager.Of(again.Engine)!.IsShown);
        Assert.False(restarted.HintOpen);
    }

    [Fact]
    public void A_cancelled_unlock_shows_nothing_costs_nothing_and_play_resumes()
    {
        var (host, screen) = OpenLevelOne();
        var engine = host.Engine;
        var dialogs = DialogManager.Of(engine)!;
        Click(host, screen.ButtonHint);
        Click(host, dialogs.YesNoButton1);
        // Stops part of the way through: the unlock has to last longer than this second, or there
        // would be no screen left to cancel.
        host.RunFor(1);

        Click(host, RewardUnlockScreen.Of(engine)!.CancelButton);
        host.Frames(2);

        Assert.Null(RewardUnlockScreen.Of(engine));
        Assert.False(screen.HintOpen);
        Assert.False(dialogs.IsShown);
        Assert.True(engine.Services.Get<TouchDrawPhysics>().TouchEnabled);
        Assert.All(Renderers(engine.Services.Get<TouchDrawPhysics>().LevelParent), r => Assert.True(r.Enabled));
        // Not paid for: the next request asks again.
        Click(host, screen.ButtonHint);
        Assert.True(dialogs.IsShown);
        // Escape on the prompt is a "no".
        host.Tap(Key.Escape);
        host.Frames(3);
        Assert.False(dialogs.IsShown);
        Assert.False(screen.HintOpen);
        Assert.True(engine.Services.Get<TouchDrawPhysics>().TouchEnabled);
        Assert.Equal(GameState.WaitForPlayerStart, engine.Services.Get<GameStateManager>().State);
    }

    [Fact]
    public void A_hint_during_play_stops_the_clock_and_closing_it_leaves_the_goal_hidden()
    {
        using var game = new GameScreenHost();
        // A first stroke turns waiting into playing, which the clock check below depends on.
        game.Stroke(new Vector2(-30, 25), new Vector2(-27, 25));
        Assert.Equal(GameState.Playing, game.State);
        var machine = game.Host.Engine.Services.Get<GameStateManager>();
        game.Click(game.Screen.ButtonHint);
        // Answer 0 accepts the prompt, as the hint opening afterwards shows.
        game.Dialogs.Answer(0);
        game.Host.Frames(2);
        Assert.True(game.Screen.HintOpen);

        var before = machine.StopwatchTime;
        game.Host.RunFor(3);
        // Compared without a tolerance, because the stopwatch must not move at all during the 3 s.
        Assert.Equal(before, machine.StopwatchTime);

        game.Click(game.Screen.ButtonCloseHint);
        // The goal sentence returns only if play has not begun; here a stroke was already drawn,
        // so it stays hidden.
        Assert.False(game.Screen.GoalText!.IsActiveAndEnabled);
        game.Host.RunFor(1);
        // The clock goes on from where it stopped: 1 s more, with 0.1 s either way for the frames
        // around the click. Had the time under the hint counted, the difference would be about 4
        // s.
        Assert.InRange(machine.StopwatchTime - before, 0.9f, 1.1f);
    }

    [Fact]
    public void Escape_on_the_unlock_screen_of_a_retry_cancels_it_and_opens_no_pause_menu()
    {
        using var game = new GameScreenHost();
        // With the desktop channel registered, a retry goes through the timed unlock screen, which
        // the next lines need.
        game.Host.Engine.Services.Add<IChannelSdk>(new DesktopChannel(game.Host.Engine));
        game.Click(game.Screen.ButtonRetry);
        Assert.NotNull(RewardUnlockScreen.Of(game.Host.Engine));

        game.Host.Tap(Key.Escape);
        game.Host.Frames(3);

        Assert.Null(RewardUnlockScreen.Of(game.Host.Engine));
        Assert.False(game.Screen.IsPaused);
        // Skips the first recorded call and looks for a later build of the game scene, which would
        // mean that the retry went ahead although it was cancelled.
        Assert.DoesNotContain("game scene built", game.Calls.Skip(1));
    }

    /// <summary>
    /// Each row gives the channel's answer, whether a video is ready and whether the failure
    /// message is expected. A skipped video brings no message, a failed one does, and neither shows
    /// the hint.
    /// </summary>
    [Theory]
    [InlineData(RewardCode.Failed, true, true)]
    [InlineData(RewardCode.Skipped, true, false)]
    // No video ready: the channel never answers, which counts as a failed video.
    [InlineData(RewardCode.Finished, false, true)]
    public void A_video_not_watched_to_the_end_shows_no_hint_and_play_resumes(string answer, bool videoReady, bool failureMessage)
    {
        using var game = new GameScreenHost();
        game.Channel.Answer = answer;
        game.Channel.VideoReady = videoReady;
        game.Click(game.Screen.ButtonHint);
        game.Dialogs.Answer(0);
        game.Host.Frames(3);

        Assert.False(game.Screen.HintOpen);
        var failed = game.Dialogs.Shown.Contains(game.Host.Engine.Text.Get(StringId.S_WATCHVIDEO_FAILED));
        Assert.Equal(failureMessage, failed);
        // The hint must not count as shown, since that is what would make the next request free.
        Assert.False(game.Host.Engine.Services.Get<HintController>().WasShown());
        // The failure message is a dialog too and has to be answered before the stroke below can
        // begin play.
        if (failed) game.Dialogs.Answer(0);
        game.Host.Frames(3);
        game.Stroke(new Vector2(-30, 25), new Vector2(-27, 25));
        Assert.Equal(GameState.Playing, game.State);
    }

    [Fact]
    public void A_community_levels_hint_draws_its_strokes_without_joining_them_and_they_do_not_collide()
    {
        using var game = new GameScreenHost();
        var current = game.Game.Current;
        current.CommunityLevel = true;
        // Swaps in a level source whose hint is two separate strokes with known ends, so that the
        // place of each piece can be checked.
        current.Community = new HintedCommunityLevel();
        game.Click(game.Screen.ButtonHint);
        game.Dialogs.Answer(0);
        game.Host.Frames(3);

        Assert.True(game.Screen.HintOpen);
        var hints = game.Host.Engine.Services.Get<HintController>();
        var pieces = hints.Hints!.GetComponentsInChildren<MeshRenderer>().Select(r => r.SceneObject).ToList();
        Assert.NotEmpty(pieces);
        Assert.Empty(hints.Hints.GetComponentsInChildren<Collider>());
        // Pieces lie on the strokes (1,1)-(2,1) and (5,5)-(6,5), none between them.
        Assert.All(pieces, p =>
        {
            // Both strokes are level, so a piece lies at exactly y 1 or y 5. If the end of the
            // first were joined to the start of the second, there would be a piece on the way from
            // (2,1) to (5,5), such as (3.5,3), and it would fail.
            var at = new Vector2(p.Position.X, p.Position.Y);
            Assert.True(at.Y == 1 && at.X is >= 1 and <= 2 || at.Y == 5 && at.X is >= 5 and <= 6, $"a piece at {at}");
        });
        Assert.True(hints.WasShown());

        // A ball dropped through the hint falls as if it were not there.
        var ball = SceneParts.Disc("Probe", null, new Vector2(1.5f, 6), 0.4f, Color.Red);
        ball.AddComponent<Rigidbody>();
        game.Host.Engine.Services.Get<TouchDrawPhysics>().EnablePhysics(true);
        game.Host.RunFor(1.5);
        // The probe starts at (1.5,6), straight above the stroke from (1,1) to (2,1). A collider
        // there would hold it a little above y 1, so a height below 0 means that it fell through.
        Assert.True(ball.Position.Y < 0, $"the probe stopped at {ball.Position.Y}");
    }

    [Fact]
    public void Every_shipped_level_has_a_hint()
    {
        var content = TextResources.Default();
        var levels = LevelValidator.LevelsWithScenes(content);
        // Keeps the loop from passing without having looked at a single level.
        Assert.NotEmpty(levels);
        foreach (var level in levels)
        {
            var file = LevelCatalogue.BuiltIn.GetLevelFile(level);
            using var document = System.Text.Json.JsonDocument.Parse(content.Load($"{LevelSceneResolver.LevelFolder}/{file}.json")!);
            Assert.True(document.RootElement.TryGetProperty("solution", out var solution), $"level {level} ({file}) has no solution");
            var points = LevelSolution.Read(solution);
            // Having the property is not enough: at least one point must begin a stroke, or there
            // would be nothing to draw.
            Assert.True(points.Any(p => p.PointType == PointType.Begin), $"level {level} ({file}) has an empty hint");
        }
    }

    /// <summary>
    /// Answers with fixed values; the test above relies on its hint points, so change the two
    /// together.
    /// </summary>
    private sealed class HintedCommunityLevel : ICommunityLevelSource
    {
        public string CurrentLevelId => "c0mmun1ty";
        public int CurrentLevelVersion => 1;
        public StringId Goal => StringId.S_BALL_TOUCH_LEFTWALL;
        public LevelPenType PenMaterial => LevelPenType.Normal;
        public bool ActiveOnStart => false;
        public float TimeGoal => 30;
        public int ShapeGoal => 2;
        public LevelCompletion Completion => LevelCompletion.Unsolved;
        /// <summary>
        /// A repeated point ends a stroke: (2,1) twice closes the first and (6,5) twice the second,
        /// so (2,1) and (5,5) are not connected.
        /// </summary>
        public IReadOnlyList<Vector2> Hint => [new(1, 1), new(2, 1), new(2, 1), new(5, 5), new(6, 5), new(6, 5)];
        public bool LoadNextLevel() => false;
    }
}
