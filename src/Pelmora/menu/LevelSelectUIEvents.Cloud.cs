/*
 * Ties the menu to the cloud and achievement services: ConnectCloud installs the sign-in prompt,
 * the two panel openers and the event handlers, and DisconnectCloud takes them out again. When
 * signed in, a click goes to the service's overlay call, and the service can open the menu's own
 * panels through the installed openers. Both services are optional and are looked up at each use.
 */
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.Text;

namespace Pelmora.Menu;

// Signing in and out, the achievements panel and the leaderboards panel.
public sealed partial class LevelSelectUIEvents
{
    public SceneObject? LeaderboardsPanel { get; set; }
    public AchievementPanel? Achievements { get; set; }
    public IReadOnlyList<LeaderboardView> LeaderboardViews { get; set; } = [];
    public UIText? LeaderboardStatusText { get; set; }
    public SignInDialog? SignInDialog { get; set; }

    private CloudServicesAPI? Cloud => Engine.Services.TryGet<CloudServicesAPI>();
    private AchievementManager? AchievementManager => Engine.Services.TryGet<AchievementManager>();

    /// <summary>
    /// Needs Achievements and the panels to be set already. Calls must be paired with
    /// DisconnectCloud, as a second call alone would subscribe the handlers twice.
    /// </summary>
    private void ConnectCloud()
    {
        if (AchievementManager is { } achievements) achievements.Panel = Achievements;
        if (Cloud is not { } cloud) return;
        // The service waits for an answer through done, so without a dialog the prompt declines at
        // once instead of leaving the sign-in open.
        cloud.SignInPrompt = done =>
        {
            if (SignInDialog != null) SignInDialog.Show(done);
            else done(false);
        };
        cloud.ShowAchievements = ShowAchievementsPanel;
        cloud.ShowLeaderboards = ShowLeaderboardsPanel;
        cloud.OnCloundSignInChanged += CloudSignInChanged;
        cloud.OnCloudLoadComplete += CloudLoadComplete;
    }

    private void DisconnectCloud()
    {
        // The panel is cleared just when it is still this menu's, so one that another menu has set
        // in the meantime stays.
        if (AchievementManager is { } achievements && achievements.Panel == Achievements) achievements.Panel = null;
        if (Cloud is not { } cloud) return;
        cloud.SignInPrompt = null;
        cloud.ShowAchievements = cloud.ShowLeaderboards = null;
        cloud.OnCloundSignInChanged -= CloudSignInChanged;
        cloud.OnCloudLoadComplete -= CloudLoadComplete;
    }

    /// <summary>
    /// The argument is not needed: the refreshed controls ask the service for the state themselves.
    /// </summary>
    private void CloudSignInChanged(bool signedIn)
    {
        UpdateLevelSelect();
        UpdateControls();
    }

    // Merged progress may open rows and earn stars.
    private void CloudLoadComplete()
    {
        UpdateLevelSelect();
        UpdateTileButtons(m_pageIndex);
    }

    /// <summary>The services' screen when signed in is our panel too, with their progress in it.</summary>
    public void AchievementsClicked()
    {
        // Achievements also work without the service or an account, so the fallback is the local
        // panel.
        if (Cloud is { } cloud && cloud.IsSignedIn()) cloud.AchievementOverlay();
        else ShowAchievementsPanel();
    }

    public void LeaderboardClicked()
    {
        // Leaderboards come from the service, so without it the click does nothing; after a
        // sign-in that fails the menu stays where it is.
        if (Cloud is not { } cloud) return;
        if (cloud.IsSignedIn()) cloud.LeaderboardOverlay();
        else cloud.SignIn(ok =>
        {
            if (ok) cloud.LeaderboardOverlay();
        });
    }

    public void AchievementButtonClicked(AchievementButton button) => AchievementManager?.AchievementButtonDown(button);

    /// <summary>Signs in unless signed in already; the outcome changes nothing here.</summary>
    public void CloudLoginClicked()
    {
        if (Cloud is { } cloud && !cloud.IsSignedIn()) cloud.SignIn(null);
    }

    /// <summary>Signs out when signed in, else signs in; the button says which it will do next.</summary>
    public void CloudConnectClicked()
    {
        if (Cloud is not { } cloud) return;
        if (cloud.IsSignedIn())
        {
            cloud.SignOut();
            UpdateControls();
            return;
        }
        // The label is refreshed after a failed sign-in as well, so the outcome is ignored.
        cloud.SignIn(_ => UpdateControls());
    }

    private void ShowAchievementsPanel()
    {
        if (AchievementManager is { } achievements)
        {
            // Progress is worked out before the panel appears, so it opens up to date.
            achievements.CalculateAchievements(false);
            achievements.UpdateControls();
        }
        ShowPanel(AchievementsPanel);
    }

    private void ShowLeaderboardsPanel()
    {
        ShowPanel(LeaderboardsPanel);
        var text = Engine.Text;
        if (LeaderboardStatusText != null) LeaderboardStatusText.Text = text.Get(StringId.S_LOADING);
        foreach (var view in LeaderboardViews)
        {
            // Empties the view first, so an earlier visit's entries do not stand in while the new
            // page loads.
            view.Show(null, "");
            Cloud?.GetLeaderboard(view.LeaderboardId, page =>
            {
                view.Show(page, text.Get(StringId.S_YOUR_PLACE));
                if (LeaderboardStatusText == null) return;
                var signedIn = Cloud?.IsSignedIn() == true;
                // The first case that fits wins: no page, then no account, then no entry of the
                // player's own, else the line is emptied. The views share this line, so the latest
                // answer sets it.
                LeaderboardStatusText.Text = page == null ? text.Get(StringId.S_LEADERBOARD_UNREACHABLE)
                    : !signedIn ? text.Get(StringId.S_LEADERBOARD_SIGNIN)
                    : page.Me == null ? text.Get(StringId.S_LEADERBOARD_EMPTY)
                    : "";
            });
        }
    }

    /// <summary>The sign-in button's label: what it does next, and whose account is signed in.</summary>
    private void UpdateCloudControls()
    {
        if (TextCloudLogout == null) return;
        if (Cloud is not { } cloud || !cloud.IsSignedIn())
        {
            TextCloudLogout.Text = Engine.Text.Get(StringId.S_LOGIN);
            return;
        }
        // A plain replacement rather than string.Format, so other braces in a translation cannot
        // throw. A text "As {0}" and the name Ana give "As Ana", put after the sign-out text.
        var who = Engine.Text.Get(StringId.S_SIGNED_IN_AS).Replace("{0}", cloud.PlayerDisplayName, StringComparison.Ordinal);
        TextCloudLogout.Text = Engine.Text.Get(StringId.S_LOGOUT) + "  ·  " + who;
    }
}
