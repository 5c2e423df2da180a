/*
 * Runs a play as a state machine polled once per frame: SetState notes a request, and Update hands
 * a changed state to Transition, which runs its entry method. Setup leads to WaitForPlayerStart,
 * where the machine waits for outside code to request Playing, then Solved and ShowResults; from
 * there it advances by itself to WaitForInput, pausing in VideoReplay if a recording runs.
 * EnterSolved keeps the stopwatch's final time for RecordResult, so Solved must be entered before
 * ShowResults. Attempt counts and an interrupted recording live in the PlayHistory service,
 * because retrying a built-in level reloads the scene. Services are looked up at each use, and a
 * missing one is skipped or logged.
 */
using Pelmora.Drawing;
using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Game;

/// <summary>
/// Drives one play of one level, from setup to the player leaving or retrying: owns the solve-time
/// stopwatch, records the result and tells the screen and other listeners what happens. A state
/// requested with <see cref="SetState"/> takes effect at the next frame tick. One per game scene.
/// </summary>
public sealed class GameStateManager : Component, IGameStateMachine
{
    /// <summary>Scales the counter refresh interval and the replay delay.</summary>
    public const float TimeScale = 2f;

    /// <summary>
    /// 2 * 0.5 = 1 second, measured on the real-time clock.
    /// </summary>
    private readonly float m_replayDelayLength = TimeScale * 0.5f;
    /// <summary>
    /// 2 * 0.1 = 0.2 seconds, measured on the game clock, so the counters refresh about five times
    /// per game second.
    /// </summary>
    private readonly float m_timerUpdateInterval = TimeScale * 0.1f;
    /// <summary>
    /// The state at the moment of the latest request; Update takes a difference from State as a
    /// transition still to run.
    /// </summary>
    private GameState m_oldState = GameState.Loading;
    private GameTimer m_gameTimer = null!;
    /// <summary>
    /// Set while an application suspension is what paused the stopwatch, so that a stopwatch paused
    /// by a countdown is not restarted on return.
    /// </summary>
    private bool m_resumeGameTimer;
    /// <summary>
    /// Solve time already cut to tenths. It is kept because ending the stopwatch clears its reading
    /// before the result is recorded.
    /// </summary>
    private float m_playTime;
    private float m_replayDelayStart;
    private float m_lastUpdate;

    /// <summary>The requested state; its entry actions run at the next tick if it differs from the last one entered.</summary>
    public GameState State { get; private set; } = GameState.Loading;

    /// <summary>The screen controller of the scene; set by that controller when it starts.</summary>
    public UIBase? UserInterface { get; set; }

    /// <summary>
    /// These listeners are plain delegate properties: assigning one with = replaces the listener
    /// set before. This one runs just before WaitForPlayerStart is requested, so a state requested
    /// inside it is overridden.
    /// </summary>
    public Action? OnSetupComplete { get; set; }
    public Action? OnEditorSetupComplete { get; set; }
    public Action? OnPlaying { get; set; }
    /// <summary>Solve time (tenths) and shape count.</summary>
    public Action<float, int>? OnSolved { get; set; }
    /// <summary>
    /// Runs on leaving VideoReplay, whichever state comes next, after the recording was told to
    /// stop.
    /// </summary>
    public Action? OnReplayAvailable { get; set; }
    /// <summary>
    /// Runs once the result is recorded but before the store is saved; a state requested here is
    /// overridden by the one EnterShowResults requests next.
    /// </summary>
    public Action? OnShowResults { get; set; }

    /// <summary>Truncates to tenths, never rounding up: 9.99 s is 9.9 s. The tiny allowance keeps a
    /// time that is a whole tenth up to float noise (10.0 read as 9.9999995) on that tenth.</summary>
    public static float GetTimeInSeconds(float time) => (float)(Math.Floor(time * 10.0 + 1e-4) / 10.0);

    private TouchDrawPhysics? Drawing => Engine.Services.TryGet<TouchDrawPhysics>();
    // Outlives the scene, so it survives the reload a retry causes.
    private PlayHistory History => Engine.Services.GetOrAdd(() => new PlayHistory());
    private int ShapeCount => Drawing?.ShapeCount ?? 0;
    private float RealNow => (float)Engine.Time.RealtimeSinceStartup;
    private float GameNow => (float)Engine.Time.Time;

    public override void Awake()
    {
        // A second instance removes itself before it has a stopwatch or touches the drawing
        // component.
        if (!RegisterAsSingle<GameStateManager>())
        {
            Engine.DestroyImmediate(this);
            return;
        }
        m_gameTimer = new GameTimer(Engine.Time);
        Log.Info("Was Recording at reset: " + (History.WasRecordingWhenReset ? "True" : "False"));
        RegisterWithDrawing();
    }

    // The drawing component may be created after this one.
    public override void Start() => RegisterWithDrawing();

    private void RegisterWithDrawing()
    {
        if (Drawing != null) Drawing.StateMachine = this;
    }

    public override void OnDestroy()
    {
        if (!UnregisterSingle<GameStateManager>()) return;
        // Cleared only while it still points here, so a registration made by another machine
        // survives.
        if (Drawing?.StateMachine == this) Drawing.StateMachine = null;
    }

    /// <summary>
    /// Entry actions wait for the next tick, so this can be called from inside an entry method or a
    /// listener. A different state requested before that tick replaces this one, whose entry
    /// actions then do not run.
    /// </summary>
    public void SetState(GameState state)
    {
        m_oldState = State;
        State = state;
    }

    /// <summary>The solve stopwatch's reading, in real seconds.</summary>
    public float StopwatchTime => m_gameTimer.GetTime();

    public void PauseTimer() => m_gameTimer.PauseTimer();

    /// <summary>Refuses while a countdown runs: time in a countdown is not solve time.</summary>
    public void ResumeTimer()
    {
        // Resuming a running stopwatch would drop its current stretch, hence the IsPaused test. A
        // countdown must clear its enabled flag before calling this, as StopCountdown does, or the
        // call is refused.
        if (m_gameTimer.IsPaused && Engine.Services.TryGet<CountdownController>()?.IsEnabled != true) m_gameTimer.ResumeTimer();
    }

    public override void OnApplicationPause(bool paused) => m_gameTimer.ApplicationPause(paused, ref m_resumeGameTimer);

    public override void Update()
    {
        // One transition runs per tick, so a state requested by an entry method is entered a frame
        // later.
        if (State != m_oldState)
        {
            Log.Info("State change: " + m_oldState + " to " + State);
            Transition();
        }
        if (State == GameState.VideoReplay && RealNow - m_replayDelayStart > m_replayDelayLength)
        {
            SetState(GameState.ReportAnalytics);
        }
        else if (State == GameState.Playing && MathF.Abs(GameNow - m_lastUpdate) > m_timerUpdateInterval)
        {
            UserInterface?.UpdateUI(GetTimeInSeconds(m_gameTimer.GetTime()), ShapeCount);
            m_lastUpdate = GameNow;
        }
    }

    private void Transition()
    {
        // Must be tested before m_oldState is overwritten below, as it is the only trace of the
        // state being left.
        if (m_oldState == GameState.VideoReplay)
        {
            Engine.Services.TryGet<IGameplayVideo>()?.StopRecording();
            OnReplayAvailable?.Invoke();
        }
        // Marks the state as entered before its actions run. Done after the switch, it would erase
        // the difference that a SetState inside an entry method leaves for the next tick.
        m_oldState = State;
        switch (State)
        {
            case GameState.Setup: EnterSetup(); break;
            case GameState.EditorSetup: EnterEditorSetup(); break;
            case GameState.WaitForPlayerStart: EnterWaitForPlayerStart(); break;
            case GameState.Playing: EnterPlaying(); break;
            case GameState.Solved: EnterSolved(); break;
            case GameState.ShowResults: EnterShowResults(); break;
            case GameState.ReportAnalytics: SetState(GameState.ShowAd); break;
            case GameState.ShowAd: EnterShowAd(); break;
            case GameState.Retry: EnterRetry(); break;
            case GameState.Cleanup: EnterCleanup(); break;
        }
    }

    /// <summary>
    /// Logs the missing manager under the step's name and returns null; each caller picks its own
    /// fallback.
    /// </summary>
    private ILevelManager? RequireLevels(string step)
    {
        var levels = Engine.Services.TryGet<ILevelManager>();
        if (levels == null) Log.Error(step + ": no level manager");
        return levels;
    }

    private bool IsCommunityLevel => Engine.Services.TryGet<ILevelManager>()?.CommunityLevel == true;

    /// <summary>
    /// Counts are reset before the screen is updated, so it shows the new play's figures. Without a
    /// level manager, physics stays off and collisions are discrete.
    /// </summary>
    private void EnterSetup()
    {
        var levels = RequireLevels("Setup");
        if (IsCommunityLevel) SetUpCommunityLevel();
        Drawing?.ResetCounts();
        Drawing?.EnablePhysics(levels?.IsStartActive() ?? false);
        Drawing?.SetCollisionMode(levels?.GetCollisionMode() ?? CollisionDetectionMode.Discrete);
        UserInterface?.OnSetup();
        UserInterface?.UpdateUI(GetTimeInSeconds(m_gameTimer.GetTime()), ShapeCount);
        if (Engine.Services.TryGet<IDataStore>() is { } data)
        {
            data.LastLevelSolved = false;
            data.LastLevelHadAd = false;
        }
        OnSetupComplete?.Invoke();
        SetState(GameState.WaitForPlayerStart);
    }

    private void SetUpCommunityLevel()
    {
        var community = Engine.Services.TryGet<ICommunityPlay>();
        if (community == null)
        {
            Log.Error("Setup: community level without a community player");
            return;
        }
        community.RestoreLevel();
        Drawing?.SetShapeMaterial(community.PenMaterial);
        Drawing?.SetBoundary(community.ClampBottomLeft, community.ClampTopRight);
        // Posts Unsolved at each setup, retries included; a solve is posted separately by
        // PostStatistics.
        Engine.Services.TryGet<IStatsManager>()?.PostCommunitySolve(community.CurrentLevelIndex, LevelCompletion.Unsolved);
    }

    private void EnterEditorSetup()
    {
        Drawing?.SetCollisionMode(CollisionDetectionMode.Discrete);
        // Clears the stopwatch so that the counters below show zero.
        m_gameTimer.EndTimer();
        UserInterface?.OnSetup();
        UserInterface?.UpdateUI(GetTimeInSeconds(m_gameTimer.GetTime()), ShapeCount);
        OnEditorSetupComplete?.Invoke();
        SetState(GameState.WaitForPlayerStart);
    }

    private void EnterWaitForPlayerStart()
    {
        if (Drawing != null) Drawing.TouchEnabled = true;
        // Restarts a recording that a retry cut short. The flag is cleared only once recording has
        // been restarted, so otherwise it stays set for a later play.
        if (History.WasRecordingWhenReset && Engine.Services.TryGet<IGameplayVideo>() is { IsRecording: false } video)
        {
            video.StartRecording();
            History.WasRecordingWhenReset = false;
        }
    }

    private void EnterPlaying()
    {
        m_gameTimer.StartTimer();
        m_lastUpdate = GameNow;
        // Must follow StartTimer, which always leaves the stopwatch running.
        if (Engine.Services.TryGet<CountdownController>()?.IsEnabled == true) PauseTimer();
        var key = RequireLevels("Playing")?.GetLevelKey() ?? "";
        // Playing the same level again without solving it counts 1, 2, 3; another level starts at
        // 1. A recorded result sets the count to 0, so the next play of that level is 1 again.
        History.LevelAttemptCount = key == History.LastLevelPlayed ? History.LevelAttemptCount + 1 : 1;
        History.LastLevelPlayed = key;
        OnPlaying?.Invoke();
    }

    private void EnterSolved()
    {
        if (Engine.Services.TryGet<IDataStore>() is { } data) data.LastLevelSolved = true;
        // Goals and records see the truncated time: 10.05 s becomes 10.0 and so meets a goal of
        // 10.
        m_playTime = GetTimeInSeconds(m_gameTimer.EndTimer());
        UserInterface?.UpdateUI(m_playTime, ShapeCount);
        OnSolved?.Invoke(m_playTime, ShapeCount);
    }

    private void EnterShowResults()
    {
        // Recorded before the replay delay, so leaving during the replay does not lose the result.
        RecordResult();
        if (Engine.Services.TryGet<IGameplayVideo>()?.IsRecording == true)
        {
            m_replayDelayStart = RealNow;
            SetState(GameState.VideoReplay);
        }
        else
        {
            SetState(GameState.ReportAnalytics);
        }
    }

    private void RecordResult()
    {
        var levels = RequireLevels("Result not recorded");
        if (levels == null) return;
        var t = m_playTime;
        var n = ShapeCount;
        var timeSolved = levels.IsTimeSolved(t);
        var shapeSolved = levels.IsShapesSolved(n);
        // Read before SetLevelComplete, since rewards and the first-solve count depend on what was
        // achieved earlier.
        var prev = levels.GetLevelCompletion();
        var completed = levels.SetLevelComplete(true, timeSolved, shapeSolved);
        var data = Engine.Services.TryGet<IDataStore>();
        var community = levels.CommunityLevel ? Engine.Services.TryGet<ICommunityPlay>() : null;
        int coins = 0, gems = 0;
        if (levels.CommunityLevel)
        {
            if (n != 0)
            {
                // One coin for each completion flag the level did not have before: gaining two new
                // flags pays 2, repeating old ones pays 0. A solve with no shapes earns nothing.
                coins = int.PopCount((int)(completed & ~prev & LevelCompletion.Complete));
                gems = completed == LevelCompletion.Complete && community is { HasThreeStarRecord: false } ? 1 : 0;
            }
            if (coins != 0 || gems != 0)
            {
                if (data != null)
                {
                    data.CoinCount += coins;
                    data.GemCount += gems;
                }
                else
                {
                    Log.Error($"Coins {coins} and gems {gems} not added: no data store");
                }
                CloudSave();
            }
        }
        else
        {
            if (prev == LevelCompletion.Unsolved && data != null) data.LevelsCompleted++;
            // Both records are updated before the test below; calling them inside its || chain
            // would skip the later ones once one part is true.
            var newShapes = levels.SetMinShapeCount(n);
            var newTime = levels.SetMinTime(t);
            if ((int)completed > (int)prev || newShapes || newTime) CloudSave();
        }

        UserInterface?.ShowGameComplete(prev, completed, t, n, coins, gems);
        Engine.Services.TryGet<IAchievementManager>()?.CalculateAchievements(true);
        OnShowResults?.Invoke();
        // Must precede the reset of the attempt count, which is posted with a built-in level's
        // solve.
        PostStatistics(levels, community, completed);
        History.LevelAttemptCount = 0;
        if (data != null) data.Save();
        else Log.Error("Result not saved: no data store");
    }

    private void CloudSave()
    {
        if (Engine.Services.TryGet<ICloudSave>() is { } cloud) cloud.CloudSave(false);
        else Log.Info("Cloud save skipped: no cloud services");
    }

    private void PostStatistics(ILevelManager levels, ICommunityPlay? community, LevelCompletion completed)
    {
        var stats = Engine.Services.TryGet<IStatsManager>();
        if (stats == null)
        {
            Log.Info("Solve not posted: no statistics service");
            return;
        }
        if (!levels.CommunityLevel) stats.PostLevelSolve(levels.GetLevelKey(), 1, History.LevelAttemptCount);
        else if (community != null) stats.PostCommunitySolve(community.CurrentLevelIndex, completed);
    }

    private void EnterShowAd()
    {
        if (IsCommunityLevel || Engine.Services.TryGet<ILevelManager>()?.Level >= 8) Log.Info("广告播放判断");
        SetState(GameState.WaitForInput);
    }

    /// <summary>
    /// A community level is cleared and set up again in place, while a built-in level is handed to
    /// RetryLevel and no further state is requested. The recording is noted in the history first,
    /// so that WaitForPlayerStart can resume it.
    /// </summary>
    private void EnterRetry()
    {
        if (Engine.Services.TryGet<IGameplayVideo>() is { IsRecording: true } video)
        {
            video.StopRecording();
            History.WasRecordingWhenReset = true;
        }
        m_gameTimer.EndTimer();
        if (IsCommunityLevel)
        {
            // The level's objects stay; Setup restores them.
            Drawing?.ClearShapes();
            SetState(GameState.Setup);
            return;
        }
        Drawing?.EnablePhysics(false);
        RequireLevels("Retry")?.RetryLevel();
    }

    private void EnterCleanup()
    {
        Engine.Services.TryGet<IGameplayVideo>()?.CleanUp();
        UserInterface?.LoadMenu();
    }
}
