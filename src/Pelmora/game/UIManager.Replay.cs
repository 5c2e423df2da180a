using Pelmora.Community;
using Pelmora.Media;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.Text;

namespace Pelmora.Game;

// The results panel's replay controls: watch the play again, save it as a GIF or an MP4, copy its solution code.
public sealed partial class UIManager
{
    public UIButton? ButtonReplay { get; set; }
    public UIButton? ButtonSaveGif { get; set; }
    public UIButton? ButtonSaveMp4 { get; set; }
    public UIButton? ButtonCopyCode { get; set; }
    public LocalizedText? SaveMp4Text { get; set; }
    public LocalizedText? CopyCodeText { get; set; }

    private StrokeVideoRecorder? Recorder => StrokeVideoRecorder.Of(Engine);

    private void ShowReplayControls(bool show)
    {
        foreach (var button in new[] { ButtonReplay, ButtonSaveGif, ButtonSaveMp4, ButtonCopyCode }) Show(button, show);
    }

    /// <summary>The recording of the solve just made is ready: its controls show, the MP4 one
    /// saying why it cannot be pressed on a system without ffmpeg.</summary>
    private void OnReplayAvailable() => PerformAction(() =>
    {
        if (Recorder?.LastRecording is not { } replay) return;
        if (Engine.CurrentLevel.CommunityLevel)
        {
            // The community level's card offers the code of this solve.
            if (replay.Community && replay.LevelKey == Engine.CurrentLevel.GetLevelKey()) Engine.Services.TryGet<ParseAPI>()?.KeepCommunitySolutionCode(replay.LevelKey, SolutionCode.Encode(replay));
            return;
        }
        if (replay.Level != Engine.CurrentLevel.Level) return;
        ShowReplayControls(true);
        var ffmpeg = Mp4ReplayWriter.FindFfmpeg() != null;
        if (ButtonSaveMp4 != null) ButtonSaveMp4.Interactable = ffmpeg;
        if (SaveMp4Text != null) SaveMp4Text.StringId = ffmpeg ? StringId.S_SAVE_MP4 : StringId.S_MP4_NEEDS_FFMPEG;
        if (CopyCodeText != null) CopyCodeText.StringId = StringId.S_COPY_SOLUTION_CODE;
    });

    public void ShowReplayClicked() => PerformAction(() =>
    {
        if (VideoRecordManager.Of(Engine) is not { } video) return;
        if (Engine.Store?.ConfigSettings.ShowShareInsteadOfReplay == true) video.ShowShare();
        else video.ShowReplay();
    });

    public void SaveGifClicked() => PerformAction(() => VideoRecordManager.Of(Engine)?.ShowShare());

    public void SaveMp4Clicked() => PerformAction(() =>
    {
        if (Recorder?.ExportMp4() is { } path) Engine.ShareSheet?.Share(ShareMessage(), path, GameName, "video/mp4");
    });

    public void CopySolutionCodeClicked()
    {
        if (Recorder?.LastRecording is not { } replay) return;
        if (Engine.Clipboard == null)
        {
            Log.Warning("This host has no clipboard for the solution code.");
            return;
        }
        Engine.Clipboard.SetText(SolutionCode.Encode(replay));
        if (CopyCodeText != null) CopyCodeText.StringId = StringId.S_COPIED;
    }

    /// <summary>From the pause menu: the solution code on the clipboard plays on this level, or a
    /// dialog says why it cannot.</summary>
    public void PasteSolutionCodeClicked()
    {
        var text = Engine.Clipboard?.GetText() ?? "";
        string? problem = "no community level is in play";
        var replay = !Engine.CurrentLevel.CommunityLevel ? SolutionCode.Decode(text, Engine.CurrentLevel.Level, Engine.Catalogue, out problem)
            : Engine.Services.TryGet<CommunityManager>()?.CurrentLevelStats is { } record ? SolutionCode.Decode(text, record, out problem)
            : null;
        if (replay == null)
        {
            Engine.Services.TryGet<IGameDialogs>()?.ShowDialog(Engine.Text.Get(StringId.S_SOLUTION_CODE_REFUSED) + "\n" + problem, Engine.Text.Get(StringId.S_OK), null);
            return;
        }
        ResumeClicked();
        Recorder?.Watch(replay);
    }
}
