namespace Pelmora.Media;

/// <summary>A gameplay-video recorder as <see cref="VideoRecordManager"/> drives it: started once,
/// asked whether it can record, then recording, replaying and sharing; its notifications may
/// arrive on any thread.</summary>
public interface IVideoRecorder
{
    /// <summary>The name the analytics events give the service.</summary>
    string ServiceName { get; }
    bool IsRecording { get; }
    void Start(int targetFrameRate, TimeSpan maximumLength);
    bool IsRecordingSupported();
    void StartRecording();
    void StopRecording();
    void PauseRecording();
    void ResumeRecording();
    void ShowReplay();
    void ShowShare();
    event Action? ReadyForRecording;
    event Action? RecordingStarted;
    event Action? RecordingStopped;
}
