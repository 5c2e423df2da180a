using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.Services;
using Pelmora.Text;

namespace Pelmora.Game;

// The hint: the button, the prompt and the rewarded video that pays for a first showing, the
// solution over the emptied level and its close button.
public sealed partial class UIManager
{
    private HintRequest m_hintRequest;
    private bool m_hintOpen;

    private enum HintRequest { None, Prompt, Video }

    public UIButton? ButtonHint { get; set; }
    public UIButton? ButtonCloseHint { get; set; }
    public UIText? HintText { get; set; }
    public Widget? LeftPanel { get; set; }
    public Widget? RightPanel { get; set; }
    /// <summary>The scene offers hints.</summary>
    public bool HintsAvailable { get; set; }

    /// <summary>A hint is on screen in place of the level.</summary>
    public bool HintOpen => m_hintOpen;

    private HintController? Hints => Engine.Services.TryGet<HintController>();
    private bool HintsOffered => HintsAvailable && Config.HintsEnabled;

    public void HintClicked()
    {
        if (m_hintOpen || m_hintRequest != HintRequest.None) return;
        if (Engine.Services.TryGet<IGameplayVideo>() is { IsRecording: true } video) video.StopRecording();
        EnableTouchDraw(false);
        if (Hints?.WasShown() == true)
        {
            ShowHint();
            return;
        }
        var dialogs = Engine.Services.TryGet<IGameDialogs>();
        if (dialogs == null)
        {
            Log.Error("Hint: the game has no dialogs to ask with; play resumes.");
            PerformAction(() => EnableTouchDraw(true));
            return;
        }
        m_hintRequest = HintRequest.Prompt;
        dialogs.ShowDialog(Engine.Text.Get(StringId.S_GETAHINT), Engine.Text.Get(StringId.S_YES), Engine.Text.Get(StringId.S_NO), answer =>
        {
            if (answer == 0) RequestHintVideo();
            else DeclineHint();
        });
    }

    private void DeclineHint()
    {
        m_hintRequest = HintRequest.None;
        PerformAction(() => EnableTouchDraw(true));
    }

    private void RequestHintVideo()
    {
        m_hintRequest = HintRequest.Video;
        // No video ready means no answer ever: without this the play would stay frozen.
        if (!Sdk.ShowReward(code => PerformAction(() => HintVideoAnswered(code)))) HintVideoAnswered(RewardCode.Failed);
    }

    private void HintVideoAnswered(string code)
    {
        m_hintRequest = HintRequest.None;
        if (code == RewardCode.Finished)
        {
            Log.Info("HintVideoSucceedCallback");
            ShowHint();
            return;
        }
        Log.Info("HintVideoFailedCallback");
        // A player who stopped the video chose to; only a video that failed needs a word.
        if (code == RewardCode.Skipped || Engine.Services.TryGet<IGameDialogs>() is not { } dialogs)
        {
            PerformAction(() => EnableTouchDraw(true));
            return;
        }
        dialogs.ShowDialog(Engine.Text.Get(StringId.S_WATCHVIDEO_FAILED), Engine.Text.Get(StringId.S_OK), _ => PerformAction(() => EnableTouchDraw(true)));
    }

    private void ShowHint()
    {
        m_hintOpen = true;
        if (Hints is { } hints)
        {
            Show(HintText, true);
            Show(GoalText, false);
            Show(LevelSolveCountText, false);
            Show(ButtonHint, false);
            Show(LeftPanel, false);
            Show(RightPanel, false);
            Show(ButtonCloseHint, true);
            hints.Show();
            Log.Info("showhint");
        }
        else
        {
            Log.Error("No hint found!");
            Show(ButtonCloseHint, true);
        }
    }

    public void CloseHintClicked()
    {
        if (!m_hintOpen) return;
        m_hintOpen = false;
        Show(HintText, false);
        Show(GoalText, Machine?.State != GameState.Playing);
        Show(LevelSolveCountText, true);
        Hints?.Hide();
        Show(ButtonHint, HintsOffered);
        Show(LeftPanel, true);
        Show(RightPanel, true);
        Show(ButtonCloseHint, false);
        PerformAction(() => EnableTouchDraw(true));
    }

    /// <summary>The back key: closes a hint, answers "no" to the hint prompt, leaves the unlock
    /// screen to cancel itself; false when the hint has nothing to do with it.</summary>
    private bool HintBackPressed()
    {
        if (m_hintOpen)
        {
            CloseHintClicked();
            return true;
        }
        if (m_hintRequest == HintRequest.Prompt)
        {
            Engine.Services.TryGet<IGameDialogs>()?.CloseDialog();
            DeclineHint();
            return true;
        }
        return m_hintRequest == HintRequest.Video;
    }
}
