/*
 * Runs VideoRecordManager on a headless engine against a recorder that writes down every call it
 * receives. Start makes the engine current, creates the manager as a component and hands it the
 * recorder; the tests then step frames and compare what the manager reports with the recorder's
 * list of calls. One test follows a device that never supports recording, the other a second start
 * during a running recording.
 */
using Pelmora.Media;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;

namespace Pelmora.Tests.Media;

public sealed class VideoRecordManagerTests
{
    /// <summary>
    /// StartRecording and StopRecording raise their events before they return, so the manager can
    /// hear of a change while it is still inside its own call.
    /// </summary>
    private sealed class ScriptedRecorder : IVideoRecorder
    {
        public bool Supported { get; set; }
        public List<string> Calls { get; } = [];
        public string ServiceName => "Scripted";
        public bool IsRecording { get; private set; }
        public void Start(int targetFrameRate, TimeSpan maximumLength) => Calls.Add($"start {targetFrameRate} {maximumLength.TotalMinutes}");
        public bool IsRecordingSupported()
        {
            Calls.Add("supported?");
            return Supported;
        }
        public void StartRecording()
        {
            IsRecording = true;
            Calls.Add("record");
            RecordingStarted?.Invoke();
        }
        public void StopRecording()
        {
            IsRecording = false;
            Calls.Add("stop");
            RecordingStopped?.Invoke();
        }
        public void PauseRecording() => Calls.Add("pause");
        public void ResumeRecording() => Calls.Add("resume");
        public void ShowReplay() => Calls.Add("replay");
        public void ShowShare() => Calls.Add("share");
#pragma warning disable CS0067 // this recorder is never ready on its own
        public event Action? ReadyForRecording;
#pragma warning restore CS0067
        public event Action? RecordingStarted, RecordingStopped;
    }

    private static (HeadlessHost Host, VideoRecordManager Manager, ScriptedRecorder Recorder) Start(bool supported)
    {
        var host = new HeadlessHost();
        // Must come before the SceneObject below, which is given a name but no engine.
        host.Engine.MakeCurrent();
        var recorder = new ScriptedRecorder { Supported = supported };
        var manager = new SceneObject("Video").AddComponent<VideoRecordManager>();
        manager.Recorder = recorder;
        return (host, manager, recorder);
    }

    [Fact]
    public void ADeviceThatNeverRecordsIsAskedTenTimesTenSecondsApartAndRefusesEverything()
    {
        var (host, manager, recorder) = Start(supported: false);
        var asked = new List<double>();
        // At sixty frames a second this is 150 seconds, well past the 90 that ten requests spaced
        // ten seconds apart would span, so an extra request would be counted.
        for (var t = 0; t < 150 * 60; t++)
        {
            var before = manager.SupportPingCount;
            host.Frames(1);
            if (manager.SupportPingCount > before) asked.Add(host.Engine.Time.RealtimeSinceStartup);
        }
        Assert.Equal(VideoRecordManager.MaxSupportPings, asked.Count);
        // Zipping the list with itself shifted by one pairs each request with the next. The 0.1
        // allows for requests falling on frame boundaries.
        Assert.All(asked.Zip(asked.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 10.0, 10.1));
        Assert.False(manager.StartRecording());
        Assert.False(manager.StopRecording());
        Assert.False(manager.IsReady);
        // Neither refused call got through: the list holds no "record" and no "stop".
        Assert.Equal(["start 60 2"], recorder.Calls.Where(c => c != "supported?"));
    }

    [Fact]
    public void StartingWhileRecordingAnswersTrueAndResetsTheStartTime()
    {
        var (host, manager, recorder) = Start(supported: true);
        var ready = 0;
        manager.OnReady += () => ready++;
        var stopped = 0;
        manager.OnRecordStopped += () => stopped++;
        host.Frames(1);
        Assert.Equal((true, 1), (manager.IsReady, ready));

        Assert.True(manager.StartRecording());
        var first = manager.RecordStartTime;
        host.RunFor(3);
        using var log = new Support.LogCapture();
        Assert.True(manager.StartRecording());
        Assert.True(log.Has(LogLevel.Information, "Already recording"));
        Assert.True(manager.RecordStartTime >= first + 2.9f);
        Assert.True(manager.StopRecording());
        // The recorder has already raised its stop event here, but the manager passes it on only
        // in the next frame.
        Assert.Equal(0, stopped);
        host.Frames(1);
        Assert.Equal(1, stopped);
        Assert.Equal(["start 60 2", "supported?", "record", "stop"], recorder.Calls);
    }
}
