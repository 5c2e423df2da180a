using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.Services;
using Pelmora.Text;
using Pelmora.UI;

namespace Pelmora.Menu;

// The settings and language panels, the review prompt and the test buttons.
public sealed partial class LevelSelectUIEvents
{
    private static readonly TimeSpan s_communityImageAge = TimeSpan.FromDays(14);

    /// <summary>Stores the state of the switch inside the pressed control.</summary>
    public void ToggleMusicChanged(SceneObject toggle)
    {
        if (toggle.GetComponentInChildren<UIToggle>(true) is not { } music) return;
        Store.GameSettings.MusicOn = music.IsOn;
        Store.Save();
    }

    /// <summary>The sound follows the slider as it moves; it is stored when let go.</summary>
    public void VolumeChanged(float volume) => Store.GameSettings.Volume = volume;

    public void VolumeReleased() => Store.Save();

    /// <summary>Switches the game's language, goes back to the settings and stores the choice a frame later.</summary>
    public void LanguageSelectClicked(string language)
    {
        // The player's choice ends the command line's.
        Engine.Text.RunLanguage = null;
        ApplyLanguage(language);
        SettingsClicked();
        Defer(() =>
        {
            Store.GameSettings.Language = language;
            Store.Save();
        });
    }

    public void LanguageBlankClicked() =>
        Engine.Dialogs?.ShowDialog("Do you have time to help translate Pelmora! into another language? Please contact me at "
            + Engine.Services.Get<InstallationSettings>().SupportEmail + ", thank you.", Engine.Text.Get(StringId.S_CLOSE), null);

    /// <summary>Clears all progress after the player confirms.</summary>
    public void ResetDataClicked()
    {
        Sdk.ShowBannerAndInters();
        Engine.Dialogs?.ShowDestructiveDialog(Engine.Text.Get(StringId.S_RESETDATA_QUESTION), Engine.Text.Get(StringId.S_RESETDATA_YES), Engine.Text.Get(StringId.S_CANCEL), index =>
        {
            if (index != 0) return;
            Engine.Progress.ResetProgress();
            Store.Save();
            Engine.Services.TryGet<ICloudSave>()?.CloudSave(true);
            UpdateControls();
            UpdateTileButtons(m_pageIndex);
            Toast.Show(Engine, Engine.Text.Get(StringId.S_PROGRESS_CLEARED));
        });
    }

    public void ShowNoticeClicked()
    {
        var config = Store.ConfigSettings;
        var title = Engine.Text.Get(StringId.S_NOTICEBOARD);
        var close = Engine.Text.Get(StringId.S_CLOSE);
        if (!config.HasNotice())
        {
            Engine.Dialogs?.ShowNotice(Engine.Text.Get(StringId.S_NOTICEBOARD_NONOTICES), title, close, null);
            return;
        }
        // The desktop's notice is the one whose id GetNoticeID answers.
        Engine.Dialogs?.ShowNotice(config.NoticeContents, title, close, _ =>
        {
            config.NoticeReadID = config.GetNoticeID();
            Store.Save();
            UpdateControls();
        });
    }

    /// <summary>The store page; a player who went there counts as having reviewed.</summary>
    public void RateClicked()
    {
        Marketing.Of(Engine).ShowRateUs();
        Store.MarketingSettings.HasReviewed = true;
        Store.Save();
    }

    public ConsentPanel? PrivacyPolicyPanel { get; set; }
    public ConsentPanel? UserAgreementPanel { get; set; }

    public void PrivacyPolicyClicked() => EventManager.Of(Engine).DispatchClientEvent(ClientEventType.OpenPrivacyPolicyPanel);

    public void UserAgreementClicked() => EventManager.Of(Engine).DispatchClientEvent(ClientEventType.OpenUserAgreementPanel);

    public void FeedbackClicked() => Marketing.Of(Engine).ShowFeedback();

    public void CreditsClicked() =>
        Engine.Dialogs?.ShowNotice(TextLibrary.Credits, Engine.Text.Get(StringId.S_CREDITS), Engine.Text.Get(StringId.S_CLOSE), null);

    /// <summary>Asks for a review once the player has solved enough without an ad, at most twice.</summary>
    private void ReviewPromptCheck()
    {
        var store = Store;
        var copy = Copy(store.MarketingSettings);
        if (copy.HasReviewed || copy.ViewedReviewReminder >= Marketing.TimesToRemindToReview || !copy.LastLevelSolved || copy.LastLevelHadAd
            || copy.LevelsCompleted < Marketing.CompletedLevelsUntilReview) return;
        Engine.Dialogs?.ShowDialog(Engine.Text.Get(StringId.S_REVIEWQUESTION), Engine.Text.Get(StringId.S_REVIEW_YES),
            Engine.Text.Get(StringId.S_REVIEW_BUG), Engine.Text.Get(StringId.S_REVIEW_LATER), index =>
            {
                switch (index)
                {
                    case 0:
                        Marketing.Of(Engine).ShowRateUs();
                        copy.HasReviewed = true;
                        break;
                    case 1:
                        Marketing.Of(Engine).ShowFeedback();
                        copy.HasReviewed = true;
                        break;
                    case 2:
                        copy.LevelsCompleted = 0;
                        break;
                }
                copy.ViewedReviewReminder++;
                Defer(() =>
                {
                    store.MarketingSettings = copy;
                    Store.Save();
                });
            });
    }

    private static MarketingSettings Copy(MarketingSettings m) => new()
    {
        HasReviewed = m.HasReviewed,
        LevelsCompleted = m.LevelsCompleted,
        LastLevelSolved = m.LastLevelSolved,
        LastLevelHadAd = m.LastLevelHadAd,
        ViewedReviewReminder = m.ViewedReviewReminder,
    };

    /// <summary>Loads a language (when one is given) and gives every localised and dialog text its font and text.</summary>
    private void ApplyLanguage(string language)
    {
        Log.Info("Loading Language...");
        if (language.Length > 0) Engine.Text.LoadLanguage(language);
        var localized = Engine.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<LocalizedText>(true)).ToList();
        Engine.Text.SetFont(localized.Select(l => l.Text));
        Engine.Text.SetFont(Engine.Dialogs?.GetAllText() ?? []);
        foreach (var text in localized) text.Refresh();
    }

    // Test buttons, shown only with EnableCheats.

    public void SolveAllClicked()
    {
        Engine.Progress.SetAllLevelsComplete();
        UpdateLevelSelect();
        UpdateTileButtons(m_pageIndex);
    }

    public void ClearLocksClicked()
    {
        Engine.Progress.UnlockLevels();
        UpdateTileButtons(m_pageIndex);
    }

    public void LockAllLevelsClicked()
    {
        Engine.Progress.LockLevels();
        Engine.Progress.UnlockFirstRowOfPack(0);
        Store.Save();
        UpdateTileButtons(m_pageIndex);
    }

    /// <summary>Deletes stored images two weeks old or more, keeping level thumbnails and friends' pictures.</summary>
    public void ClearCommunityImagesClicked() =>
        Engine.Dialogs?.ShowDestructiveDialog(Engine.Text.Get(StringId.S_RESETDATA_QUESTION), Engine.Text.Get(StringId.S_RESETDATA_YES), Engine.Text.Get(StringId.S_CANCEL), index =>
        {
            if (index != 0) return;
            Engine.Dialogs?.ShowLoadingDialog();
            Defer(() =>
            {
                var keep = Engine.Catalogue.GetAllLevelKeysAsSet();
                foreach (var friend in Store.FriendsScore.Keys) keep.Add("fbprofile_" + friend);
                Engine.Services.Get<DataFile>().ClearAllImages(s_communityImageAge, keep);
                Engine.Dialogs?.CloseDialog();
            });
        });
}
