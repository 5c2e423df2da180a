using Pelmora.Data;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Services;
using Pelmora.Text;

namespace Pelmora.Menu;

/// <summary>
/// The menu scene's controller: the title screen with its demo drawing, the level select with one
/// page of tiles per pack, the settings and language panels. It answers their buttons, switches
/// panels through <see cref="ScreenManager"/>, shows every message through
/// <see cref="DialogManager"/> and starts levels through <see cref="LevelManager"/>. Work that must
/// not run in the frame of a tap goes through a queue that runs at most one action a frame.
/// </summary>
public sealed partial class LevelSelectUIEvents : Component
{
    private int m_pageIndex;
    private readonly DeferredActions m_deferredActions = new();

    public ScreenManager? ScreenManager { get; set; }
    public SceneObject? TitlePanel { get; set; }
    public SceneObject? LevelSelectPanel { get; set; }
    public SceneObject? SettingsPanel { get; set; }
    public SceneObject? AchievementsPanel { get; set; }
    public SceneObject? CommunityPanel { get; set; }
    public SceneObject? LanguagePanel { get; set; }
    /// <summary>Swallows every touch while shown.</summary>
    public SceneObject? InputBlockPanel { get; set; }
    /// <summary>The title screen's demo world, shown only on the home screen.</summary>
    public SceneObject? TitleScreenTemplate { get; set; }
    /// <summary>Where the demo's drawn shapes are put.</summary>
    public SceneObject? TitleScreenParent { get; set; }
    public TouchDrawRecorder? Recorder { get; set; }
    public TouchDrawPhysics? DrawPhysics { get; set; }

    public LevelButtonGrid? LevelButtonGrid { get; set; }
    public ImageBar? PageBar { get; set; }
    public SceneObject? LevelNext { get; set; }
    public SceneObject? LevelPrevious { get; set; }
    /// <summary>The name of the pack shown; ours, above the tiles.</summary>
    public UIText? PackNameText { get; set; }
    public UIText? StarsText { get; set; }
    public UIText? MedalsText { get; set; }
    public UIText? VersionText { get; set; }
    public UIText? TextCloudLogout { get; set; }
    public ToggleButton? ToggleMusic { get; set; }
    public VolumeSlider? VolumeSlider { get; set; }
    public SceneObject? NoticeAlert { get; set; }
    /// <summary>Shown only while there is a notice to read.</summary>
    public SceneObject? NoticeButton { get; set; }
    public SceneObject? NextGameButton { get; set; }
    public SceneObject? Cheats { get; set; }
    public bool EnableCheats { get; set; }
    public SceneObject? ComingSoonPanel { get; set; }
    public SceneObject? ComingSoonButton { get; set; }
    public SceneObject? MoreLevelsButton { get; set; }
    public LocalizedText? ComingSoonText { get; set; }
    public Color LevelCompleteColor { get; set; } = Color.White;
    public Color LevelIncompleteColor { get; set; } = Color.White;

    /// <summary>The pack page shown in the level select (0-based).</summary>
    public int PageIndex => m_pageIndex;

    private DataStore Store => Engine.Store ?? throw new InvalidOperationException("The menu needs the data store; it is made at start-up.");
    private SDKManager Sdk => SDKManager.Of(Engine);

    public override void Awake()
    {
        if (!RegisterAsSingle<LevelSelectUIEvents>())
        {
            Engine.DestroyImmediate(this);
            return;
        }
    }

    public override void OnDestroy()
    {
        if (UnregisterSingle<LevelSelectUIEvents>()) DisconnectCloud();
    }

    public override void Start()
    {
        NextGameButton?.SetActive(false);
        Cheats?.SetActive(EnableCheats);
        if (VersionText != null) VersionText.Text = "v" + Engine.Text.AppVersion;
        Engine.Dialogs?.CloseDialog();
        ConnectCloud();
        ApplyLanguage(Engine.Text.RunLanguage ?? Store.GameSettings.Language);
        Log.Info("Update controls...");
        var navigation = Engine.Services.GetOrAdd(() => new MenuNavigation());
        m_pageIndex = Math.Max(0, Engine.Catalogue.GetLevelPackIndex(navigation.Level ?? Store.LastPlayed.Level));
        navigation.Level = null;
        UpdateControls();
        UpdateTileButtons(m_pageIndex);
        DrawPhysics?.EnablePhysics(true);

        var navigationScreen = Engine.Services.GetOrAdd(() => new MenuNavigation()).MenuScreen;
        switch (navigationScreen)
        {
            case MenuScreen.LevelSelect:
                LevelSelectClicked();
                ReviewPromptCheck();
                break;
            case MenuScreen.Settings:
                SettingsClicked();
                break;
            case MenuScreen.Community:
                // The home screen stands until the list is there, and stays when the service does not answer.
                ShowHomeScreen();
                CommunityClicked();
                break;
            case MenuScreen.Language:
                LanguageClicked();
                break;
            case MenuScreen.Achievements or MenuScreen.Leaderboards:
                LevelSelectClicked();
                if (navigationScreen == MenuScreen.Achievements) AchievementsClicked();
                else LeaderboardClicked();
                break;
            case MenuScreen.SignIn:
                SettingsClicked();
                CloudLoginClicked();
                break;
            default:
                ShowHomeScreen();
                break;
        }
        Store.ShowLoadNotice();
    }

    public override void Update()
    {
        m_deferredActions.Tick();
        if (!Engine.Input.BackPressed || ChannelOverlay.IsUp(Engine)) return;
        if (Engine.Services.TryGet<DialogManager>() is { IsShown: true } dialogs) dialogs.CloseDialog();
        else if (SignInDialog is { IsShown: true } signIn) signIn.CancelClicked();
        else if (new[] { PrivacyPolicyPanel, UserAgreementPanel }.FirstOrDefault(p => p is { IsShown: true }) is { } consent) consent.Hide();
        else if (ScreenManager?.CurrentPanel != TitlePanel) ButtonHomeClicked();
        // The channel's exit prompt; a computer's channel shows ours.
        else Sdk.Exit(QuitClicked);
    }

    /// <summary>Asks before the game closes; the first answer quits.</summary>
    public void QuitClicked()
    {
        if (Engine.Dialogs is not { } dialogs)
        {
            Engine.Quit();
            return;
        }
        dialogs.ShowDialog(Engine.Text.Get(StringId.S_QUIT_GAME_QUESTION), Engine.Text.Get(StringId.S_QUIT), Engine.Text.Get(StringId.S_CANCEL), answer =>
        {
            if (answer == 0) Engine.Quit();
        });
    }

    /// <summary>Runs on a later frame, never in this one, and at most one such action a frame.</summary>
    private void Defer(Action action) => m_deferredActions.Add(action);

    // Screens.

    public void ButtonHomeClicked()
    {
        ShowHomeScreen();
        UpdateControls();
        Sdk.ShowBannerAndInters();
    }

    public void LevelSelectClicked()
    {
        ClearHomeScreen();
        ShowPanel(LevelSelectPanel);
        UpdateLevelSelect();
        UpdateTileButtons(m_pageIndex);
        UpdateControls();
        Sdk.ShowBannerAndInters();
    }

    /// <summary>Opens the level editor on the level kept in its file.</summary>
    public void EditorClicked()
    {
        Engine.Dialogs?.ShowLoadingDialog();
        Defer(() => Engine.Scenes.LoadSceneAsync(Editor.LevelEditorScene.SceneName));
    }

    public void SettingsClicked()
    {
        ClearHomeScreen();
        ShowPanel(SettingsPanel);
        UpdateControls();
        Sdk.ShowBannerAndInters();
    }

    public void LanguageClicked()
    {
        ShowPanel(LanguagePanel);
        UpdateControls();
        Sdk.ShowBannerAndInters();
    }

    /// <summary>Back goes home from the panels entered from the title, else to the level select.</summary>
    public void BackClicked()
    {
        if (ScreenManager?.PreviousPanel == TitlePanel || ScreenManager?.CurrentPanel == CommunityPanel)
            ShowHomeScreen();
        else
        {
            ShowPanel(LevelSelectPanel);
            UpdateLevelSelect();
        }
        UpdateControls();
    }

    /// <summary>Hides <see cref="InputBlockPanel"/> when allowed, shows it when not.</summary>
    public void AllowInput(bool allowed) => InputBlockPanel?.SetActive(!allowed);

    private void ShowPanel(SceneObject? panel)
    {
        if (panel != null) ScreenManager?.ShowPanel(panel);
    }

    private void ClearHomeScreen()
    {
        DrawPhysics?.ClearShapes();
        Recorder?.Stop();
        TitleScreenTemplate?.SetActive(false);
        if (TitleScreenParent == null) return;
        foreach (var child in TitleScreenParent.Children.ToArray()) Engine.Destroy(child);
    }

    private void ShowHomeScreen()
    {
        ClearHomeScreen();
        TitleScreenTemplate?.SetActive(true);
        ShowPanel(TitlePanel);
        Recorder?.Playback();
    }

    /// <summary>The cloud label, the notice badge, the music switch and the page dots.</summary>
    private void UpdateControls()
    {
        UpdateCloudControls();
        var config = Store.ConfigSettings;
        NoticeButton?.SetActive(config.HasNotice());
        NoticeAlert?.SetActive(config.HasNotice() && config.NoticeReadID < config.GetNoticeID());
        ToggleMusic?.SetToggle(Store.GameSettings.MusicOn);
        VolumeSlider?.SetValue(Store.GameSettings.Volume);
        if (PageBar != null) PageBar.SelectedMask = 1 << m_pageIndex;
    }

    /// <summary>The counters above the tiles.</summary>
    private void UpdateLevelSelect()
    {
        if (MedalsText != null) MedalsText.Text = (AchievementManager?.CalculateAchievements(false) ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (StarsText != null) StarsText.Text = Engine.Progress.GetTotalStarsCount().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
