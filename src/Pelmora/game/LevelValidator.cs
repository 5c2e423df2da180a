using System.Globalization;
using System.Numerics;
using Pelmora.Data;
using Pelmora.Drawing;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Physics;

namespace Pelmora.Game;

/// <summary>
/// Plays built-in levels headless as a player would: the level is loaded, set up and then drawn
/// on with the mouse, frame by frame, from timed points (its own solution unless others are
/// given). A level passes when those strokes solve it with all three stars and, when its objects
/// move from the start, when it does not solve itself in <see cref="IdleSeconds"/> without a stroke.
/// Each check builds an engine and a game of its own on the calling thread, so checks on
/// different threads run side by side.
/// </summary>
public static class LevelValidator
{
    /// <summary>Real seconds a start-active level is left alone and must stay unsolved.</summary>
    public const float IdleSeconds = 20f;
    /// <summary>Real seconds a replay may go on after its last point before it counts as unsolved.</summary>
    public const float GraceSeconds = 10f;

    /// <summary>Numbers of the built-in levels whose scene file is shipped, in play order.</summary>
    public static List<int> LevelsWithScenes(TextResources resources) =>
        Enumerable.Range(1, LevelCatalogue.BuiltIn.GetLevelCount())
            .Where(n => resources.Exists($"{LevelSceneResolver.LevelFolder}/{LevelCatalogue.BuiltIn.GetLevelFile(n)}.json"))
            .ToList();

    /// <summary>The solution in level <paramref name="level"/>'s scene file; null when it has no
    /// scene or the file holds no readable solution.</summary>
    public static List<TimedPoint>? Solution(int level, TextResources resources)
    {
        var text = resources.Load($"{LevelSceneResolver.LevelFolder}/{LevelCatalogue.BuiltIn.GetLevelFile(level)}.json");
        if (text == null) return null;
        try { return LevelSolution.Parse(text); }
        catch (FormatException) { return null; }
    }

    /// <summary>The loaded level hangs under the drawing component of this engine and waits for the first stroke.</summary>
    public static bool IsWaitingForFirstStroke(Engine engine) =>
        engine.Services.TryGet<GameStateManager>() is { State: GameState.WaitForPlayerStart }
        && engine.Services.TryGet<TouchDrawPhysics>() is { } drawing
        // A community level is built straight into the drawing's level parent.
        && engine.Services.TryGet<CurrentLevel>() is { } current
        && (current.CommunityLevel || current.LevelParent is { IsDestroyed: false } root && root.Parent == drawing.LevelParent);

    /// <summary>Replays <paramref name="strokes"/>, or the level's own solution, on level
    /// <paramref name="level"/> and judges the result. Sweeps of many strokes leave out the idle
    /// play of a start-active level (<paramref name="checkIdle"/> false): it does not depend on them.</summary>
    public static LevelCheck Check(int level, TextResources resources, IReadOnlyList<TimedPoint>? strokes = null, bool checkIdle = true)
    {
        var info = LevelCatalogue.BuiltIn.GetLevelInfo(level);
        LevelCheck Fail(string problem, bool solved = false, int shapes = 0, float time = 0, int stars = 0) =>
            new(level, info.File, solved, shapes, time, stars, problem);

        if (info.StartActive && checkIdle)
        {
            using var idle = new Play(level, resources);
            if (idle.Problem is { } p) return Fail(p);
            idle.RunUntilSolved(null, IdleSeconds);
            if (idle.Solved) return Fail($"solves itself {idle.Time.ToString("0.0", CultureInfo.InvariantCulture)} s into the play without a stroke");
        }

        using var play = new Play(level, resources);
        if (play.Problem is { } problem) return Fail(problem);
        var points = strokes ?? play.Solution;
        if (points == null || points.Count == 0) return Fail("has no solution to replay");
        var pointer = new SolutionPointer(points, play.Host.Engine, play.Host);
        play.RunUntilSolved(pointer, ReplaySeconds(info, pointer.Duration));
        if (!play.Solved) return Fail("is not solved by the strokes", shapes: play.ShapeCount) with { Drawn = play.Drawn() };

        var stars = StarsFor(info, play.ShapeCount, play.Time);
        var why = stars == 3 ? null
            : play.ShapeCount > info.ShapeGoal ? $"takes {play.ShapeCount} shapes, the goal is {info.ShapeGoal}"
            : $"takes {play.Time.ToString("0.0", CultureInfo.InvariantCulture)} s, the goal is {info.TimeGoal.ToString(CultureInfo.InvariantCulture)} s";
        return new LevelCheck(level, info.File, true, play.ShapeCount, play.Time, stars, why) { Drawn = play.Drawn() };
    }

    /// <summary>Stars of a solve: one for solving, one within the shape goal, one within the time goal.</summary>
    public static int StarsFor(LevelInfo info, int shapes, float time) =>
        1 + (shapes <= info.ShapeGoal ? 1 : 0) + (time <= info.TimeGoal ? 1 : 0);

    /// <summary>Real seconds a replay of strokes lasting <paramref name="strokeSeconds"/> game
    /// seconds may run before it counts as unsolved.</summary>
    public static float ReplaySeconds(LevelInfo info, float strokeSeconds) =>
        strokeSeconds / TouchDrawPhysics.TimeScale + Math.Max(info.TimeGoal, GraceSeconds);

    /// <summary>One play of a level on its own headless engine, opened the way the level select
    /// opens it; progress goes to a folder of its own, so the player's save is never touched.</summary>
    internal sealed class Play : IDisposable
    {
        /// <summary>Real seconds the loading may take before the level counts as not loadable.</summary>
        private const float LoadSeconds = 2f;
        private readonly string m_dataFolder;
        private readonly List<string> m_errors = new();
        private readonly IDisposable m_log;
        private readonly List<(List<Vector2> Points, SceneObject? Shape)> m_strokes = new();

        public Play(int level, TextResources resources)
        {
            m_dataFolder = Path.Combine(Path.GetTempPath(), "pelmora-validate-" + Guid.NewGuid().ToString("N"));
            m_log = Log.ListenOnThisThread(Collect);

            Host = new HeadlessHost();
            var engine = Host.Engine;
            var game = PelmoraGame.Start(engine, new PelmoraOptions { DataFolders = PelmoraOptions.DesktopFolders(m_dataFolder), Content = resources });
            Host.Frames(1);
            var file = game.Catalogue.GetLevelFile(level);
            if (!engine.Scenes.CanLoad(file))
            {
                Problem = $"has no scene {file}";
                return;
            }
            game.OpenLevel(level);
            for (var t = 0f; t < LoadSeconds && !IsWaitingForFirstStroke(engine); t += Host.FrameSeconds) Host.Frames(1);
            if (!IsWaitingForFirstStroke(engine))
            {
                Problem = m_errors.Count > 0 ? m_errors[0] : $"{file} did not open";
                return;
            }
            // The play screen has taken the notifications over by now; listen beside it.
            engine.Services.Get<GameStateManager>().OnSolved += (time, shapes) =>
            {
                Solved = true;
                Time = time;
                ShapeCount = shapes;
            };
            Solution = game.Current.LevelParent?.GetComponent<LevelSolution>()?.Points;
            var drawing = engine.Services.Get<TouchDrawPhysics>();
            drawing.OnRecordPoint += (position, type) =>
            {
                if (type == PointType.Begin) m_strokes.Add(([], null));
                if (m_strokes.Count == 0) return;
                if (type == PointType.End) m_strokes[^1] = (m_strokes[^1].Points, drawing.Shapes.Count > 0 ? drawing.Shapes[^1] : null);
                else m_strokes[^1].Points.Add(position);
            };
            if (m_errors.Count > 0) Problem = m_errors[0];
        }

        public HeadlessHost Host { get; }
        public string? Problem { get; private set; }
        public IReadOnlyList<TimedPoint>? Solution { get; private set; }
        public bool Solved { get; private set; }
        public float Time { get; private set; }
        public int ShapeCount { get; private set; }

        private void Collect(LogLevel level, string message)
        {
            if (level >= LogLevel.Error) m_errors.Add(message);
        }

        /// <summary>The strokes drawn so far and what became of them.</summary>
        public List<DrawnShape> Drawn() => m_strokes.Select(s =>
        {
            var shape = s.Shape is { IsDestroyed: false } o ? o : null;
            var outline = shape?.GetComponent<PolygonCollider>() is { } polygon
                ? Enumerable.Range(0, polygon.PathCount).Sum(i => polygon.GetPath(i).Length)
                : 0;
            var position = shape?.Position;
            return new DrawnShape(s.Points, outline, shape?.GetComponent<Rigidbody>()?.Mass ?? 0,
                position is { } p ? new Vector2(p.X, p.Y) : null, shape?.Rotation ?? 0);
        }).ToList();

        /// <summary>Frames until the level is solved or <paramref name="seconds"/> of real time have passed.</summary>
        public void RunUntilSolved(SolutionPointer? pointer, float seconds)
        {
            var engine = Host.Engine;
            if (pointer != null) engine.InputSource = pointer;
            var frames = (int)Math.Ceiling(seconds / Host.FrameSeconds);
            for (var i = 0; i < frames && !Solved; i++) Host.Frames(1);
            if (!Solved) ShapeCount = engine.Services.TryGet<TouchDrawPhysics>()?.ShapeCount ?? 0;
            engine.InputSource = Host;
        }

        public void Dispose()
        {
            m_log.Dispose();
            foreach (var root in Host.Engine.Scenes.AllRoots().ToList()) Host.Engine.DestroyImmediate(root);
            try { Directory.Delete(m_dataFolder, recursive: true); }
            catch (DirectoryNotFoundException) { }
        }
    }
}
