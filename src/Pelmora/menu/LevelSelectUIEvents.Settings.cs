using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.Services;
using Pelmora.Text;

namespace Pelmora.Menu;

// The settings and language panels, the review prompt and the test buttons.
public sealed partial class LevelSelectUIEvents
{
    private const int ReviewLevelsCompleted = 25;
    private const int ReviewReminders = 2;
    private static readonly TimeSpan s_communityImageAge = TimeSpan.FromDays(14);

    /// <summary>Stores the state of the switch inside the pressed control.</summary>
    public static void ToggleMusicChanged(SceneObject toggle)
    {
        if (toggle.GetComponentInChildren<UIToggle>(true) is not { } music) return;
        Store.GameSettings.MusicOn = music.IsOn;
        DataStore.Save();
    }

    /// <summary>Switches the game's language, goes back to the settings and stores the choice a frame later.</summary>
    public void LanguageSelectClicked(string language)
    {
        ApplyLanguage(language);
        SettingsClicked();
        Defer(() =>
        {
            Store.GameSettings.Language = language;
            DataStore.Save();
        });
    }

    public static void LanguageBlankClicked() =>
        DialogManager.ShowDialog("Do you have time to help translate Pelmora! into another language? Please contact me at "
            + InstallationSettings.Current.SupportEmail + ", thank you.", TextLibrary.Get(StringId.S_CLOSE), null);

    /// <summary>Clears all progress after the player confirms.</summary>
    public void ResetDataClicked() =>
        DialogManager.ShowDialog(TextLibrary.Get(StringId.S_RESETDATA_QUESTION), TextLibrary.Get(StringId.S_RESETDATA_YES), TextLibrary.Get(StringId.S_CANCEL), index =>
        {
            if (index != 0) return;
            DataStore.Reset();
            DataStore.Save();
            PlayServices.Cloud?.CloudSave(true);
            UpdateControls();
            UpdateTileButtons(m_pageIndex);
        });

    public void ShowNoticeClicked()
    {
        var config = Store.ConfigSettings;
        var title = TextLibrary.Get(StringId.S_NOTICEBOARD);
        var close = TextLibrary.Get(StringId.S_CLOSE);
        if (!config.IsNoticeAvailable())
        {
            DialogManager.ShowNotice(TextLibrary.Get(StringId.S_NOTICEBOARD_NONOTICES), title, close, null);
            return;
        }
        // The desktop's notice is the one whose id GetNoticeID answers.
        DialogManager.ShowNotice(config.NoticeContents, title, close, _ =>
        {
            config.NoticeReadID = config.GetNoticeID();
            DataStore.Save();
            UpdateControls();
        });
    }

    public static void CreditsClicked() =>
        DialogManager.ShowNotice(TextLibrary.Credits, TextLibrary.Get(StringId.S_CREDITS), TextLibrary.Get(StringId.S_CLOSE), null);

    /// <summary>Asks for a review once the player has solved enough without an ad, at most twice.</summary>
    private void ReviewPromptCheck()
    {
        var store = Store;
        var copy = Copy(store.MarketingSettings);
        if (copy.HasReviewed || copy.ViewedReviewReminder >= ReviewReminders || !copy.LastLevelSolved || copy.LastLevelHadAd
            || copy.LevelsCompleted < ReviewLevelsCompleted) return;
        DialogManager.ShowDialog(TextLibrary.Get(StringId.S_REVIEWQUESTION), TextLibrary.Get(StringId.S_REVIEW_YES),
            TextLibrary.Get(StringId.S_REVIEW_BUG), TextLibrary.Get(StringId.S_REVIEW_LATER), index =>
            {
                switch (index)
                {
                    case 0:
                    case 1:
                        // The store page and the feedback mail have no desktop handler yet.
                        Log.Info(index == 0 ? "Review accepted." : "Bug report chosen from the review prompt.");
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
                    DataStore.Save();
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
        if (language.Length > 0) TextLibrary.LoadLanguage(language);
        var localized = Engine.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<LocalizedText>(true)).ToList();
        TextLibrary.SetFont(localized.Select(l => l.Text));
        TextLibrary.SetFont(DialogManager.GetAllText());
        foreach (var text in localized) text.Refresh();
    }

    // Test buttons, shown only with EnableCheats.

    public void SolveAllClicked()
    {
        LevelManager.SetAllLevelsComplete();
        UpdateLevelSelect();
        UpdateTileButtons(m_pageIndex);
    }

    public void ClearLocksClicked()
    {
        LevelManager.UnlockLevels();
        UpdateTileButtons(m_pageIndex);
    }

    public void LockAllLevelsClicked()
    {
        LevelManager.LockLevels();
        LevelManager.UnlockFirstRowOfPack(0);
        DataStore.Save();
        UpdateTileButtons(m_pageIndex);
    }

    /// <summary>Deletes stored images two weeks old or more, keeping level thumbnails and friends' pictures.</summary>
    public void ClearCommunityImagesClicked() =>
        DialogManager.ShowDialog(TextLibrary.Get(StringId.S_RESETDATA_QUESTION), TextLibrary.Get(StringId.S_RESETDATA_YES), TextLibrary.Get(StringId.S_CANCEL), index =>
        {
            if (index != 0) return;
            DialogManager.ShowLoadingDialog();
            Defer(() =>
            {
                var keep = LevelManager.GetAllLevelKeysAsSet();
                foreach (var friend in Store.FriendsScore.Keys) keep.Add("fbprofile_" + friend);
                DataFile.ClearAllImages(s_communityImageAge, keep);
                DialogManager.CloseDialog();
            });
        });
}
