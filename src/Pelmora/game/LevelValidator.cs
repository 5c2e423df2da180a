using System.Globalization;
using Pelmora.Drawing;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;

namespace Pelmora.Game;

/// <summary>
/// Plays built-in levels headless as a player would: the level is loaded, set up and then drawn
/// on with the mouse, frame by frame, from timed points (its own solution unless others are
/// given). A level passes when those strokes solve it with all three stars and, when its objects
/// move from the start, when it does not solve itself in <see cref="IdleSeconds"/> without a stroke.
/// Each check builds an engine of its own on the calling thread; the game's managers are single
/// instances, so checks on one process run one after another.
/// </summary>
public static class LevelValidator
{
    /// <summary>Real seconds a start-active level is left alone and must stay unsolved.</summary>
    public const float IdleSeconds = 20f;
    /// <summary>Real seconds a replay may go on after its last point before it counts as unsolved.</summary>
    public const float GraceSeconds = 10f;
    private const string s_gameScene = "PhysicsGame";

    /// <summary>Numbers of the built-in levels whose scene file is shipped, in play order.</summary>
    public static List<int> LevelsWithScenes(TextResources resources) =>
        Enumerable.Range(1, LevelManager.GetLevelCount())
            .Where(n => resources.Exists($"{LevelSceneResolver.LevelFolder}/{LevelManager.GetLevelFile(n)}.json"))
            .ToList();

    /// <summary>Replays <paramref name="strokes"/>, or the level's own solution, on level
    /// <paramref name="level"/> and judges the result.</summary>
    public static LevelCheck Check(int level, TextResources resources, IReadOnlyList<TimedPoint>? strokes = null)
    {
        var info = LevelManager.GetLevelInfo(level);
        LevelCheck Fail(string problem, bool solved = false, int shapes = 0, float time = 0, int stars = 0) =>
            new(level, info.File, solved, shapes, time, stars, problem);

        if (info.StartActive)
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
        play.RunUntilSolved(pointer, pointer.Duration / TouchDrawPhysics.s_timeScale + Math.Max(info.TimeGoal, GraceSeconds));
        if (!play.Solved) return Fail("is not solved by the strokes", shapes: play.ShapeCount);

        var stars = 1 + (play.ShapeCount <= info.ShapeGoal ? 1 : 0) + (play.Time <= info.TimeGoal ? 1 : 0);
        var why = stars == 3 ? null
            : play.ShapeCount > info.ShapeGoal ? $"takes {play.ShapeCount} shapes, the goal is {info.ShapeGoal}"
            : $"takes {play.Time.ToString("0.0", CultureInfo.InvariantCulture)} s, the goal is {info.TimeGoal.ToString(CultureInfo.InvariantCulture)} s";
        return new LevelCheck(level, info.File, true, play.ShapeCount, play.Time, stars, why);
    }

    /// <summary>One play of a level on its own headless engine.</summary>
    private sealed class Play : IDisposable
    {
        private readonly SceneObject m_services;

        public Play(int level, TextResources resources)
        {
            Host = new HeadlessHost();
            var engine = Host.Engine;
            m_services = new SceneObject("Services");
            m_services.KeepAcrossSceneLoads();
            var definition = new SceneObject("Definition", m_services);
            definition.SetActive(false);
            definition.AddComponent<TouchDrawDefinition>().Resources = resources;
            definition.SetActive(true);
            LevelSceneResolver.Install(engine, resources);
            engine.Scenes.Register(s_gameScene, _ => BuildGameScene());

            var info = LevelManager.GetLevelInfo(level);
            LevelManager.Level = level;
            PlayServices.LevelManager = new CatalogueLevels();
            Host.LoadScene(s_gameScene);
            if (!engine.Scenes.CanLoad(info.File))
            {
                Problem = $"has no scene {info.File}";
                return;
            }
            var errors = new List<string>();
            void Collect(LogLevel l, string message)
            {
                if (l >= LogLevel.Error) errors.Add(message);
            }
            Log.AddListener(Collect);
            try
            {
                Host.LoadScene(info.File, LoadSceneMode.Additive);
                var root = engine.Scenes.Find("Level");
                if (root == null)
                {
                    Problem = errors.Count > 0 ? errors[0] : $"{info.File} has no object named Level";
                    return;
                }
                var drawing = TouchDrawPhysics.Instance!;
                root.SetParent(drawing.LevelParent, false);
                root.LocalPosition = default;
                drawing.SetShapeMaterial(info.Pen);
                Solution = root.GetComponent<LevelSolution>()?.Points;
                Machine.SetState(GameState.Setup);
                Host.Frames(2);
                if (errors.Count > 0) Problem = errors[0];
            }
            finally
            {
                Log.RemoveListener(Collect);
            }
        }

        public HeadlessHost Host { get; }
        public string? Problem { get; private set; }
        public IReadOnlyList<TimedPoint>? Solution { get; private set; }
        public GameStateManager Machine { get; private set; } = null!;
        public bool Solved { get; private set; }
        public float Time { get; private set; }
        public int ShapeCount { get; private set; }

        private void BuildGameScene()
        {
            var area = PlayArea.Build();
            var play = new SceneObject("Play");
            Machine = play.AddComponent<GameStateManager>();
            play.AddComponent<CountdownController>();
            play.AddComponent<Levels.PhysicsButtonEvents>();
            Machine.OnPlaying += () => area.Drawing.EnablePhysics(true);
            Machine.OnSolved += (time, shapes) =>
            {
                Solved = true;
                Time = time;
                ShapeCount = shapes;
            };
        }

        /// <summary>Frames until the level is solved or <paramref name="seconds"/> of real time have passed.</summary>
        public void RunUntilSolved(SolutionPointer? pointer, float seconds)
        {
            var engine = Host.Engine;
            if (pointer != null) engine.InputSource = pointer;
            var frames = (int)Math.Ceiling(seconds / Host.FrameSeconds);
            for (var i = 0; i < frames && !Solved; i++) Host.Frames(1);
            if (!Solved) ShapeCount = TouchDrawPhysics.Instance?.ShapeCount ?? 0;
            engine.InputSource = Host;
        }

        public void Dispose()
        {
            PlayServices.LevelManager = null;
            foreach (var scene in Host.Engine.Scenes.LoadedScenes.ToList()) Host.Engine.Scenes.UnloadScene(scene);
            Host.Engine.DestroyImmediate(m_services);
        }
    }

    /// <summary>The catalogue's answers for the level in play.</summary>
    private sealed class CatalogueLevels : ILevelManager
    {
        public int Level => LevelManager.Level;
        public bool CommunityLevel => false;
        public string GetLevelKey() => LevelManager.GetLevelKey(LevelManager.Level);
        public bool IsStartActive() => LevelManager.GetLevelInfo(LevelManager.Level).StartActive;
        public int GetCollisionMode() => (int)LevelManager.GetCollisionMode();
        public bool IsTimeSolved(float gameDuration) => gameDuration <= LevelManager.GetLevelInfo(LevelManager.Level).TimeGoal;
        public bool IsShapesSolved(int shapeCount) => shapeCount <= LevelManager.GetLevelInfo(LevelManager.Level).ShapeGoal;
        public LevelCompletion GetLevelCompletion() => LevelCompletion.Unsolved;
        public LevelCompletion SetLevelComplete(bool solved, bool timeSolved, bool shapeSolved) => LevelCompletion.Unsolved;
        public bool SetMinShapeCount(int shapeCount) => false;
        public bool SetMinTime(float playTime) => false;
        public void RetryLevel() { }
    }
}
