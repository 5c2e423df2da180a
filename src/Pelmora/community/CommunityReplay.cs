using Pelmora.Data;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;

namespace Pelmora.Community;

/// <summary>
/// Plays community levels headless as a player does: through <see cref="CommunityManager"/>,
/// with the mouse driven from timed points, until the play has shown its results (so the attempt
/// and the result are recorded as in the window). Seeds are checked with it before they are
/// published, and the tests play with it.
/// </summary>
public static class CommunityReplay
{
    /// <summary>Real seconds a play may go on after its last point before it counts as unsolved.</summary>
    public const float GraceSeconds = 10f;
    private const float LoadSeconds = 2f;

    /// <summary>Plays entry <paramref name="index"/> of the game's current community list on
    /// <paramref name="host"/>'s game. <see cref="LevelCheck.Level"/> is the index, <see cref="LevelCheck.File"/> the level's id.</summary>
    public static LevelCheck Play(HeadlessHost host, int index, IReadOnlyList<TimedPoint> strokes)
    {
        var engine = host.Engine;
        var game = PelmoraGame.Of(engine);
        var id = game.Parse.Levels is { } levels && index >= 0 && index < levels.Count ? levels[index].ObjectId : "";
        LevelCheck Fail(string problem, int shapes = 0) => new(index, id, false, shapes, 0, 0, problem);

        if (!game.Community.StartPlay(index)) return Fail("does not hold a level");
        for (var t = 0f; t < LoadSeconds && engine.Services.TryGet<GameStateManager>()?.State != GameState.WaitForPlayerStart; t += host.FrameSeconds) host.Frames(1);
        var machine = engine.Services.TryGet<GameStateManager>();
        if (machine?.State != GameState.WaitForPlayerStart) return Fail("did not open");

        var solved = false;
        float time = 0;
        var shapes = 0;
        machine.OnSolved += (t, n) =>
        {
            solved = true;
            time = t;
            shapes = n;
        };
        var pointer = new SolutionPointer(strokes, engine, host);
        engine.InputSource = pointer;
        var frames = (int)Math.Ceiling((pointer.Duration / TouchDrawPhysics.TimeScale + GraceSeconds) / host.FrameSeconds);
        for (var i = 0; i < frames && machine.State is not (GameState.WaitForInput or GameState.Cleanup); i++) host.Frames(1);
        engine.InputSource = host;
        if (!solved) return Fail("is not solved by the strokes", engine.Services.TryGet<TouchDrawPhysics>()?.ShapeCount ?? 0);

        var level = game.Current;
        var stars = 1 + (level.IsShapesSolved(shapes) ? 1 : 0) + (level.IsTimeSolved(time) ? 1 : 0);
        return new LevelCheck(index, id, true, shapes, time, stars, stars == 3 ? null : $"earns {stars} stars");
    }

    /// <summary>Checks a level code on a game of its own (no service, a throw-away data folder):
    /// the strokes must solve it with three stars.</summary>
    public static LevelCheck Check(string code, IReadOnlyList<TimedPoint> strokes, TextResources? content = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "pelmora-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost();
            var game = PelmoraGame.Start(host.Engine, new PelmoraOptions { DataFolders = PelmoraOptions.DesktopFolders(folder), Content = content });
            host.Frames(1);
            game.Parse.Levels = [new CommunityLevel { ObjectId = "check", Title = "check", Data = code }];
            var check = Play(host, 0, strokes);
            foreach (var root in host.Engine.Scenes.AllRoots().ToList()) host.Engine.DestroyImmediate(root);
            return check;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (DirectoryNotFoundException) { }
        }
    }
}
