/*
 * Tests that a recorded solve can be played again, directly, as a solution code, from the results
 * screen and from the clipboard. ReplayTests records a delayed solve, has LevelValidator check its
 * points, then sends them through SolutionCode and checks again; it also feeds Decode faulty
 * codes. The other two classes drive the whole game through its screen buttons and wait, frame by
 * frame, for the level to load and the results to appear.
 */
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Media;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Tests.Data;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Media;

public sealed class ReplayTests : IDisposable
{
    private readonly TempStorage m_storage = new();

    public void Dispose() => m_storage.Dispose();

    /// <summary>A player's play of <paramref name="level"/>: the level's own strokes, drawn
    /// <paramref name="delay"/> game seconds late; answers the recording and what the results showed.</summary>
    private (GameplayReplay Recording, float Time, int Shapes) Play(int level, float delay)
    {
        var host = new HeadlessHost();
        var game = m_storage.Start(host.Engine);
        game.OpenLevel(level);
        for (var t = 0f; t < 2 && !LevelValidator.IsWaitingForFirstStroke(host.Engine); t += host.FrameSeconds) host.Frames(1);
        var solution = LevelValidator.Solution(level, TextResources.Default())!;
        // Every point moves by the same delay, so the strokes keep their shape and pace but start
        // later: a point at 0.5 s with a delay of 0.6 is drawn at 1.1 s. The recording thus has
        // timings of its own, unlike the built-in solution.
        var late = solution.Select(p => new TimedPoint(p.PointTime + delay, p.Point, p.PointType)).ToList();
        host.Engine.InputSource = new SolutionPointer(late, host.Engine, host);
        var machine = host.Engine.Services.Get<GameStateManager>();
        float time = 0;
        var shapes = 0;
        // Subscribed before the frames run, since the time and shape count are taken from this
        // event.
        machine.OnSolved += (t, n) => (time, shapes) = (t, n);
        // The bound of 3600 frames turns a solve that never happens into a failed assertion
        // instead of an endless loop.
        for (var i = 0; i < 60 * 60 && machine.State != GameState.WaitForInput; i++) host.Frames(1);
        Assert.Equal(GameState.WaitForInput, machine.State);
        var recording = StrokeVideoRecorder.Of(host.Engine)!.LastRecording;
        Assert.NotNull(recording);
        return (recording, time, shapes);
    }

    [Theory]
    [InlineData(2, 0.6f)]
    [InlineData(29, 1.3f)]
    public void ARecordedSolveSolvesTheLevelAgainWithTheSameStarsAlsoThroughItsCode(int level, float delay)
    {
        var (recording, time, shapes) = Play(level, delay);
        var info = LevelCatalogue.BuiltIn.GetLevelInfo(level);
        Assert.Equal((level, info.Key, info.Version), (recording.Level, recording.LevelKey, recording.LevelVersion));
        // Worked out from what the results showed, to be compared with both repeat solves.
        var stars = LevelValidator.StarsFor(info, shapes, time);

        var again = LevelValidator.Check(level, TextResources.Default(), recording.Points, checkIdle: false);
        Assert.True(again.Solved, again.Problem);
        Assert.Equal((stars, shapes), (again.Stars, again.Shapes));
        // The repeat runs in a simulation of its own, so its time may differ a little; the stars
        // and shapes must match exactly.
        Assert.InRange(again.Time, time - 0.15f, time + 0.15f);

        var code = SolutionCode.Encode(recording);
        var decoded = SolutionCode.Decode(code, level, LevelCatalogue.BuiltIn, out var problem);
        Assert.Null(problem);
        Assert.Equal(recording.Points.Count, decoded!.Points.Count);
        // Solving from the decoded points shows that whatever precision the code keeps is enough
        // for the same stars.
        var viaCode = LevelValidator.Check(level, TextResources.Default(), decoded.Points, checkIdle: false);
        Assert.Equal((true, stars), (viaCode.Solved, viaCode.Stars));
    }

    [Fact]
    public void ADamagedOrForeignSolutionCodeIsRefusedWithItsReason()
    {
        var catalogue = LevelCatalogue.BuiltIn;
        var replay = new GameplayReplay(2, catalogue.GetLevelKey(2), catalogue.GetLevelInfo(2).Version,
            [new TimedPoint(0.5f, new(1, 2), Pelmora.Drawing.PointType.Begin), new TimedPoint(0.6f, new(1.5f, 2), Pelmora.Drawing.PointType.End)]);
        var good = SolutionCode.Encode(replay);
        // Wraps any JSON in a proper prefix, compression and Base64, so that a case gets past the
        // outer checks and fails on its content.
        string Packed(string json) => SolutionCode.Prefix + Convert.ToBase64String(Compress.CompressText(json));
        // Used in the packed cases below so that their level matches and the intended fault is the
        // one reported. In those, "p" lists points whose first number is the time in milliseconds
        // and whose fourth is the kind: 500 followed by 400 runs backwards, and (MaxSeconds + 1) *
        // 1000 is one second past the limit.
        var key = catalogue.GetLevelKey(2);
        (string Code, int Level, string Reason)[] cases =
        [
            ("AAAA" + good, 2, "not a solution code"),
            (good[..^6] + "!!!!!!", 2, "damaged"),
            (SolutionCode.Prefix + "////", 2, "damaged"),
            (good, 3, $"solve of level {key}, not of {catalogue.GetLevelKey(3)}"),
            (Packed($"{{\"k\":\"{key}\",\"v\":99,\"p\":[[0,0,0,0]]}}"), 2, "version 99"),
            (Packed($"{{\"k\":\"{key}\",\"v\":1,\"p\":[]}}"), 2, "no strokes"),
            (Packed($"{{\"k\":\"{key}\",\"v\":1,\"p\":[[500,0,0,0],[400,0,0,2]]}}"), 2, "out of order"),
            (Packed($"{{\"k\":\"{key}\",\"v\":1,\"p\":[[0,0,0,7]]}}"), 2, "no known kind"),
            (Packed($"{{\"k\":\"{key}\",\"v\":1,\"p\":[[0,0,0]]}}"), 2, "four numbers"),
            (Packed($"{{\"k\":\"{key}\",\"v\":1,\"p\":[[{(TimedPoint.MaxSeconds + 1) * 1000},0,0,0]]}}"), 2, "past"),
            (Packed("[1,2,3]"), 2, "holds no solve"),
            (SolutionCode.Prefix + new string('A', SolutionCode.MaxLength), 2, "longer than"),
        ];
        // The cases go from the wrapping inwards: a spoilt prefix, characters outside Base64,
        // valid Base64 that does not unpack, then wrong contents. The last one exceeds MaxLength
        // by the length of the prefix.
        foreach (var (code, level, reason) in cases)
        {
            // A refusal is a null result with the reason in the out parameter, not an exception.
            Assert.Null(SolutionCode.Decode(code, level, catalogue, out var problem));
            Assert.Contains(reason, problem, StringComparison.Ordinal);
        }
        // Spaces and line breaks around a code, as copying may add, must not spoil it.
        var back = SolutionCode.Decode(" " + good + "\n", 2, catalogue, out _)!;
        // Times and positions are compared exactly, so values such as 0.6 and 1.5 have to survive
        // the round trip unrounded.
        Assert.Equal(replay.Points.Select(p => (p.PointTime, p.Point.X, p.Point.Y, p.PointType)), back.Points.Select(p => (p.PointTime, p.Point.X, p.Point.Y, p.PointType)));
        Assert.Equal(2, back.Level);
    }
}

/// <summary>
/// Follows the replay button from the results of one solve to the results of the next, watching who
/// holds the input source: the host, then a SolutionPointer, then the host again.
/// </summary>
public sealed class WatchReplayTests : IDisposable
{
    private readonly TempStorage m_storage = new();

    public void Dispose() => m_storage.Dispose();

    [Fact]
    public void WatchReplayOnTheResultsLoadsTheLevelAgainAndItsStrokesSolveItThenTheMouseIsThePlayersAgain()
    {
        var host = new HeadlessHost();
        var game = m_storage.Start(host.Engine);
        game.OpenLevel(2);
        for (var t = 0f; t < 2 && !LevelValidator.IsWaitingForFirstStroke(host.Engine); t += host.FrameSeconds) host.Frames(1);
        host.Engine.InputSource = new SolutionPointer(LevelValidator.Solution(2, TextResources.Default())!, host.Engine, host);
        // Looked up on each call, so that the waits follow whichever machine is registered after
        // the level has been loaded again.
        GameStateManager Machine() => host.Engine.Services.Get<GameStateManager>();
        bool RunUntilResults()
        {
            for (var i = 0; i < 60 * 30 && Machine().State != GameState.WaitForInput; i++) host.Frames(1);
            return Machine().State == GameState.WaitForInput;
        }
        Assert.True(RunUntilResults());
        host.Frames(3);
        var screen = host.Engine.Services.Get<UIManager>();
        Assert.True(screen.ButtonReplay!.SceneObject.ActiveInHierarchy);
        // Gives the input back to the host first, so the SolutionPointer found later must come
        // from the replay, and there is a known source to return to.
        host.Engine.InputSource = host;

        var before = game.Current.LevelParent;
        screen.ShowReplayClicked();
        // The old results still show WaitForInput, which would end RunUntilResults at once.
        // Waiting for a new level parent and for Playing makes sure the second solve is the one
        // measured.
        for (var i = 0; i < 120 && (game.Current.LevelParent == before || Machine().State != GameState.Playing); i++) host.Frames(1);
        Assert.NotEqual(before, game.Current.LevelParent);
        Assert.IsType<SolutionPointer>(host.Engine.InputSource);
        Assert.True(RunUntilResults());
        Assert.Same(host, host.Engine.InputSource);
        // Pressing the button also leaves an event in the analytics file.
        Assert.Contains(File.ReadAllLines(Path.Combine(m_storage.InternalPath, AnalyticsManager.FileName)), l => l.Contains("\"Show_Replay\"", StringComparison.Ordinal));
    }
}

/// <summary>
/// Pastes one code for level 2 twice through the pause menu: in level 3, where it must be refused,
/// and in level 2, where it must solve the level.
/// </summary>
public sealed class PasteSolutionCodeTests : IDisposable
{
    private readonly TempStorage m_storage = new();

    public void Dispose() => m_storage.Dispose();

    [Fact]
    public void ACodePastedFromThePauseMenuSolvesTheLevelAndAForeignOneIsRefusedWithItsReason()
    {
        var host = new HeadlessHost();
        var clipboard = new TestClipboard();
        // Put in place before the game starts, so the paste button reads the test's text.
        host.Engine.Clipboard = clipboard;
        var game = m_storage.Start(host.Engine);
        var catalogue = LevelCatalogue.BuiltIn;
        var solution = LevelValidator.Solution(2, TextResources.Default())!;
        var code = SolutionCode.Encode(new GameplayReplay(2, catalogue.GetLevelKey(2), catalogue.GetLevelInfo(2).Version, solution));
        GameStateManager Machine() => host.Engine.Services.Get<GameStateManager>();
        UIManager Screen() => host.Engine.Services.Get<UIManager>();

        game.OpenLevel(3);
        for (var t = 0f; t < 2 && !LevelValidator.IsWaitingForFirstStroke(host.Engine); t += host.FrameSeconds) host.Frames(1);
        clipboard.Text = code;
        Screen().PauseClicked();
        Screen().PasteSolutionCodeClicked();
        host.Frames(2);
        var dialogs = game.Dialogs;
        Assert.True(dialogs.IsShown);
        Assert.Contains($"a solve of level {catalogue.GetLevelKey(2)}, not of {catalogue.GetLevelKey(3)}", dialogs.OkBodyText.Text);
        // The refusal is closed before moving on, so that it does not stay open over the next
        // level.
        dialogs.CloseDialog();

        game.OpenLevel(2);
        var before = game.Current.LevelParent;
        // Level 3 has had no stroke and could still count as waiting for one, so the loop also
        // asks for a new level parent.
        for (var t = 0f; t < 2 && (game.Current.LevelParent == before || !LevelValidator.IsWaitingForFirstStroke(host.Engine)); t += host.FrameSeconds) host.Frames(1);
        Screen().PauseClicked();
        // The clipboard still holds the same code, which now fits the open level; no pointer is
        // installed here, so the strokes come from the paste.
        Screen().PasteSolutionCodeClicked();
        for (var i = 0; i < 60 * 30 && Machine().State != GameState.WaitForInput; i++) host.Frames(1);
        Assert.Equal(GameState.WaitForInput, Machine().State);
        // A solve from a pasted code is entered in the player's progress as complete.
        Assert.Equal(LevelCompletion.Complete, game.Progress.GetLevelCompletion(2));
    }
}
