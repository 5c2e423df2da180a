using System.Numerics;
using Pelmora.Data;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Media;

/// <summary>
/// The desktop's gameplay-video recorder. A recording is the play's drawing input with its times
/// (game seconds since recording started, counted on the real clock as a replay counts them) and
/// the level, so it costs nothing to keep: watching it loads the level again and draws the strokes
/// as the mouse; sharing renders it off screen into a GIF, and into an MP4 when the system has
/// ffmpeg, in the replays folder beside the shared screenshots.
/// </summary>
public sealed class StrokeVideoRecorder : Component, IVideoRecorder
{
    public const string Name = "PelmoraReplay";
    public const string ReplayFolder = "replays";

    private List<TimedPoint>? m_points;
    private double m_startTime;
    private int m_level;
    private string m_key = "";
    private int m_version;
    private TouchDrawPhysics? m_drawing;
    private GameplayReplay? m_watching;

    public string ServiceName => Name;
    public bool IsRecording => m_points != null;
    /// <summary>The last finished recording, of a built-in or a community level.</summary>
    public GameplayReplay? LastRecording { get; private set; }
    /// <summary>A replay being watched in the window.</summary>
    public bool IsWatching => m_watching != null || Engine.InputSource is SolutionPointer { Finished: false };

    public event Action? ReadyForRecording, RecordingStarted, RecordingStopped;

    public static StrokeVideoRecorder? Of(Engine engine) => engine.Services.TryGet<StrokeVideoRecorder>();

    public override void Awake() => Engine.Services.Add(this);

    public override void OnDestroy() => Engine.Services.Remove(this);

    public void Start(int targetFrameRate, TimeSpan maximumLength) => ReadyForRecording?.Invoke();

    /// <summary>Recording needs only the drawing's events, which every host has.</summary>
    public bool IsRecordingSupported() => true;

    public void StartRecording()
    {
        m_points = new List<TimedPoint>();
        m_startTime = Engine.Time.UnscaledTime;
        var current = Engine.Services.TryGet<CurrentLevel>();
        m_level = current is { CommunityLevel: false } ? current.Level : 0;
        m_key = current?.GetLevelKey() ?? "";
        m_version = current?.GetLevelVersion() ?? 0;
        RecordingStarted?.Invoke();
    }

    public void StopRecording()
    {
        if (m_points == null) return;
        if (m_key.Length > 0 && m_points.Count > 0) LastRecording = new GameplayReplay(m_level, m_key, m_version, m_points);
        m_points = null;
        RecordingStopped?.Invoke();
    }

    public void PauseRecording() { }

    public void ResumeRecording() { }

    /// <summary>Plays the last recording again in the window: its level reloads and its strokes draw themselves.</summary>
    public void ShowReplay()
    {
        if (LastRecording == null)
        {
            Log.Warning("No replay to show.");
            return;
        }
        Watch(LastRecording);
    }

    /// <summary>Loads the replay's level (a community level, the one in play, starts again) and
    /// lets its strokes draw themselves once it waits for the first stroke.</summary>
    public void Watch(GameplayReplay replay)
    {
        m_watching = replay;
        if (replay.Community) Engine.Services.TryGet<GameStateManager>()?.SetState(GameState.Retry);
        else Engine.Levels.LoadLevel(replay.Level);
    }

    private bool IsWatchedLevel(GameplayReplay replay)
    {
        var current = Engine.CurrentLevel;
        return replay.Community ? current.CommunityLevel && current.GetLevelKey() == replay.LevelKey : !current.CommunityLevel && current.Level == replay.Level;
    }

    /// <summary>Saves the last recording as a GIF and hands it to the share action.</summary>
    public void ShowShare()
    {
        if (ExportGif() is not { } path) return;
        if (Engine.ShareSheet is { } sheet) sheet.Share(Engine.Text.Get(Text.StringId.S_SOCIAL_MESSAGE).Replace("{0}", LastRecording!.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)), path, PelmoraOptions.ProductName, "image/gif");
        else Log.Info("The replay is at " + path);
    }

    /// <summary>The last recording as a GIF in the replays folder; null (logged) when there is none or it cannot be made.</summary>
    public string? ExportGif() => Export(ReplayFormat.Gif, ".gif", path => new GifReplayWriter(path, ReplayFormat.Gif));

    /// <summary>The last recording as an MP4; null (logged) when the system has no ffmpeg or it fails.</summary>
    public string? ExportMp4()
    {
        if (Mp4ReplayWriter.FindFfmpeg() is not { } ffmpeg)
        {
            Log.Warning("An MP4 needs ffmpeg, which this system does not have.");
            return null;
        }
        return Export(ReplayFormat.Mp4, ".mp4", path => Mp4ReplayWriter.Open(ffmpeg, path, ReplayFormat.Mp4));
    }

    private string? Export(ReplayFormat format, string extension, Func<string, IReplayWriter?> open)
    {
        if (LastRecording is not { } replay || Engine.Graphics is not { } graphics)
        {
            Log.Warning(LastRecording == null ? "No replay to export." : "This host draws nothing, so a replay cannot be rendered.");
            return null;
        }
        var folder = Path.Combine(Engine.Services.Get<StoragePath>().GetPersistentDataPath(), ReplayFolder);
        var path = Path.Combine(folder, $"{PelmoraOptions.ProductName}-level-{replay.Level}{extension}");
        using var writer = open(path);
        if (writer == null) return null;
        var result = ReplayRenderer.Render(replay, Engine.Services.Get<TextResources>(), graphics, format, writer);
        if (result.Problem != null || !writer.Finish())
        {
            Log.Error($"The replay of level {replay.Level} could not be exported: {result.Problem ?? "the file was not written"}");
            return null;
        }
        Log.Info($"Replay of level {replay.Level} saved to {path}: {result.Frames} frames, {(result.Solved ? $"solved for {result.Stars} stars" : "unsolved")}.");
        return path;
    }

    public override void Update()
    {
        FollowDrawing();
        if (m_watching != null && LevelValidator.IsWaitingForFirstStroke(Engine) && IsWatchedLevel(m_watching))
        {
            Engine.InputSource = new SolutionPointer(m_watching.Points, Engine, Engine.InputSource is SolutionPointer old ? old.Inner : Engine.InputSource);
            m_watching = null;
        }
        // A replay that has drawn its last stroke gives the mouse back.
        if (Engine.InputSource is SolutionPointer { Finished: true } done && m_watching == null && done.Inner is { } inner) Engine.InputSource = inner;
    }

    private void FollowDrawing()
    {
        var drawing = Engine.Services.TryGet<GameStateManager>() != null ? Engine.Services.TryGet<TouchDrawPhysics>() : null;
        if (drawing == m_drawing) return;
        if (m_drawing is { IsDestroyed: false }) m_drawing.OnRecordPoint -= RecordPoint;
        m_drawing = drawing;
        if (drawing != null) drawing.OnRecordPoint += RecordPoint;
    }

    private void RecordPoint(Vector2 position, PointType type)
    {
        if (m_points == null) return;
        var seconds = (float)((Engine.Time.UnscaledTime - m_startTime) * TouchDrawPhysics.TimeScale);
        if (seconds > TimedPoint.MaxSeconds) return;
        m_points.Add(new TimedPoint(seconds, position, type));
    }
}
