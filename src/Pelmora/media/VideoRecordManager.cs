using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Media;

/// <summary>
/// The game's rules over a gameplay-video recorder: it starts the recorder, checks every
/// <see cref="SupportPingSeconds"/> real seconds (at most <see cref="MaxSupportPings"/> times)
/// whether the device can record, and answers the play's start and stop with the recorder's state.
/// Recorder notifications reach the game on the frame loop.
/// </summary>
public sealed class VideoRecordManager : Component, IGameplayVideo
{
    public const int TargetFrameRate = 60;
    public static readonly TimeSpan MaxRecordingLength = TimeSpan.FromMinutes(2);
    public const float SupportPingSeconds = 10f;
    public const int MaxSupportPings = 10;

    private readonly Queue<Action> m_fromRecorder = new();
    private bool m_initialized;
    private float m_supportPingTime = -10f;
    private int m_supportPingCount;
    private float m_recordStartTime;
    private bool m_restartRecording;
    private object? m_play;

    public IVideoRecorder? Recorder { get; set; }
    public bool IsSupported { get; private set; }
    public bool IsReady => IsSupported;
    public bool IsRecording => m_initialized && Recorder?.IsRecording == true;
    public float RecordStartTime => m_recordStartTime;
    public int SupportPingCount => m_supportPingCount;

    public event Action? OnReady, OnRecordStarted, OnRecordStopped, OnInitialized;

    private float RealNow => (float)Engine.Time.RealtimeSinceStartup;

    public static VideoRecordManager? Of(Engine engine) => engine.Services.TryGet<VideoRecordManager>();

    public override void Awake()
    {
        if (!RegisterAsSingle<VideoRecordManager>())
        {
            Engine.DestroyImmediate(this);
            return;
        }
        Engine.Services.Add<IGameplayVideo>(this);
        if (SceneObject.Parent == null) SceneObject.KeepAcrossSceneLoads();
    }

    public override void Start()
    {
        if (Recorder == null) return;
        Recorder.ReadyForRecording += () => Post(() => OnInitialized?.Invoke());
        Recorder.RecordingStarted += () => Post(() => OnRecordStarted?.Invoke());
        Recorder.RecordingStopped += () => Post(RecordingStopped);
        Recorder.Start(TargetFrameRate, MaxRecordingLength);
        m_restartRecording = false;
        m_initialized = true;
    }

    public override void OnDestroy()
    {
        UnregisterSingle<VideoRecordManager>();
        if (Engine.Services.TryGet<IGameplayVideo>() == this) Engine.Services.Remove<IGameplayVideo>();
    }

    private void Post(Action action)
    {
        lock (m_fromRecorder) m_fromRecorder.Enqueue(action);
    }

    private void RecordingStopped()
    {
        OnRecordStopped?.Invoke();
        if (m_restartRecording) StartRecording();
    }

    public override void Update()
    {
        RunRecorderNotifications();
        RecordNewPlays();
        if (!m_initialized || IsSupported || m_supportPingCount >= MaxSupportPings || Recorder == null) return;
        if (RealNow - m_supportPingTime <= SupportPingSeconds) return;
        m_supportPingTime = RealNow;
        m_supportPingCount++;
        IsSupported = Recorder.IsRecordingSupported();
        Log.Info($"Video recording support check {m_supportPingCount}: {(IsSupported ? "supported" : "not supported")}");
        if (IsSupported) OnReady?.Invoke();
    }

    /// <summary>On the desktop a recording is only the input, so every play of a level is recorded
    /// from the moment it waits for its first stroke, and a solve can always be watched again.</summary>
    private void RecordNewPlays()
    {
        // A community level has no level root of its own; each of its plays has a drawing of its own.
        var current = Engine.Services.TryGet<CurrentLevel>();
        object? play = current is { CommunityLevel: true } ? Engine.Services.TryGet<TouchDrawPhysics>() : current?.LevelParent;
        if (play == m_play || !LevelValidator.IsWaitingForFirstStroke(Engine)) return;
        m_play = play;
        if (!IsRecording) StartRecording();
    }

    private void RunRecorderNotifications()
    {
        while (true)
        {
            Action? next;
            lock (m_fromRecorder) next = m_fromRecorder.Count > 0 ? m_fromRecorder.Dequeue() : null;
            if (next == null) break;
            next();
        }
    }

    public bool StartRecording()
    {
        if (!m_initialized || !IsSupported || Recorder == null) return false;
        if (Recorder.IsRecording) Log.Info("Already recording");
        else Recorder.StartRecording();
        m_recordStartTime = RealNow;
        return true;
    }

    public bool StopRecording()
    {
        if (!IsRecording) return false;
        Recorder!.StopRecording();
        return true;
    }

    public void PauseRecording()
    {
        if (IsRecording) Recorder!.PauseRecording();
    }

    public void ResumeRecording()
    {
        if (m_initialized) Recorder?.ResumeRecording();
    }

    public void ShowReplay()
    {
        if (!m_initialized || Recorder == null) return;
        AnalyticsManager.Of(Engine)?.LogEvent("Social", Recorder.ServiceName, "Show_Replay", 1);
        Recorder.ShowReplay();
    }

    public void ShowShare()
    {
        if (!m_initialized || Recorder == null) return;
        AnalyticsManager.Of(Engine)?.LogEvent("Social", Recorder.ServiceName, "Show_Share", 1);
        Recorder.ShowShare();
    }

    public void CleanUp() => StopRecording();
}
