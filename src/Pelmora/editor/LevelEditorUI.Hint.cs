using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Editor;

// The hint toggle of test play: the author's recorded solve drawn over the emptied level, while
// the play stands still.
public sealed partial class LevelEditorUI
{
    private bool m_hintShown;
    private bool m_hintResumePhysics;
    private bool m_hintHidSolvedPanel;

    /// <summary>The hint toggle: shown in test play.</summary>
    public SceneObject? HintControls { get; set; }
    public UIToggle? ToggleHint { get; set; }
    public UIText? HintText { get; set; }

    public bool IsHintShown => m_hintShown;

    private HintController? Hints => Engine.Services.TryGet<HintController>();

    public void ShowHintClicked() => SetHintShown(ToggleHint?.IsOn ?? !m_hintShown);

    private void SetHintShown(bool show)
    {
        ToggleHint?.SetIsOnWithoutNotify(show);
        if (show == m_hintShown) return;
        // A level not solved since its last change has no hint to show.
        if (show && Level.Hint.Count == 0)
        {
            ToggleHint?.SetIsOnWithoutNotify(false);
            return;
        }
        m_hintShown = show;
        var drawing = Drawing;
        var countdown = Engine.Services.TryGet<CountdownController>();
        if (show)
        {
            m_hintResumePhysics = drawing?.IsPhysicsEnabled() == true;
            drawing?.EnablePhysics(false);
            if (drawing != null) drawing.TouchEnabled = false;
            countdown?.PauseCountdown();
            Machine?.PauseTimer();
            Canvas?.ClearSelection();
            // The solved card would cover the strokes; it comes back with the level.
            m_hintHidSolvedPanel = SolvedPanel is { ActiveSelf: true };
            Show(SolvedPanel, false);
            Show(HintText, true);
            Show(GoalText, false);
            Show(GameStateControls, false);
            Hints?.Show();
            return;
        }
        if (m_hintResumePhysics) drawing?.EnablePhysics(true);
        if (drawing != null) drawing.TouchEnabled = true;
        countdown?.ResumeCountdown();
        Machine?.ResumeTimer();
        Show(HintText, false);
        Show(GoalText, !m_hintResumePhysics);
        Show(GameStateControls, true);
        Show(SolvedPanel, m_hintHidSolvedPanel);
        Hints?.Hide();
    }

    /// <summary>Usable once the level has a hint.</summary>
    private void UpdateHintToggle() => SetInteractable(ToggleHint, Level.Hint.Count > 0);
}
