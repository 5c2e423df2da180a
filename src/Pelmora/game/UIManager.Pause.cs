using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.UI;

namespace Pelmora.Game;

// The pause menu: it freezes the level, the stopwatch and any countdown while it is open.
public sealed partial class UIManager
{
    private bool m_paused;
    /// <summary>The menu screen the pause menu leaves for; null for the usual one.</summary>
    private MenuScreen? m_menuScreen;

    /// <summary>Covers the screen while the game is paused.</summary>
    public Widget? PausePanel { get; set; }

    public bool IsPaused => m_paused;

    /// <summary>Only a level in play can pause; the results have their own buttons.</summary>
    private bool CanPause => Machine?.State is GameState.WaitForPlayerStart or GameState.Playing;

    /// <summary>The in-game menu button and Escape.</summary>
    public void PauseClicked()
    {
        if (m_paused || !CanPause) return;
        m_paused = true;
        PanelTransition.Show(PausePanel, true);
        EnableTouchDraw(false);
    }

    public void ResumeClicked()
    {
        if (!m_paused) return;
        m_paused = false;
        PanelTransition.Show(PausePanel, false);
        EnableTouchDraw(true);
    }

    public void PauseRetryClicked()
    {
        ResumeClicked();
        RetryClicked();
    }

    public void PauseLevelSelectClicked()
    {
        CloseForMenu();
        MenuClicked();
    }

    public void PauseSettingsClicked() => LeaveTo(MenuScreen.Settings);

    public void QuitToTitleClicked() => LeaveTo(MenuScreen.Title);

    private void LeaveTo(MenuScreen screen)
    {
        CloseForMenu();
        m_menuScreen = screen;
        Machine?.SetState(GameState.Cleanup);
    }

    /// <summary>Hides the menu but keeps the level frozen: it is being left.</summary>
    private void CloseForMenu()
    {
        m_paused = false;
        PanelTransition.Show(PausePanel, false);
    }

    /// <summary>Escape: closes the pause menu, leaves the results, or pauses the play.</summary>
    private void BackPressed()
    {
        if (m_paused) ResumeClicked();
        else if (CanPause) PauseClicked();
        else if (PanelTransition.IsShown(GameCompletePanel)) LevelSelectClicked();
    }

    /// <summary>Minimising opens the pause menu, and the level stays frozen when the window comes
    /// back (the state machine and the countdown have just resumed their clocks).</summary>
    public override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            if (m_paused) EnableTouchDraw(false);
        }
        else if (CanPause && !m_paused)
        {
            PauseClicked();
        }
    }

    /// <summary>Another window took the keyboard: the level waits in the pause menu.</summary>
    public override void OnApplicationFocus(bool focused)
    {
        if (!focused && CanPause && !m_paused) PauseClicked();
    }
}
