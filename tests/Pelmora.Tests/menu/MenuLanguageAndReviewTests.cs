/*
 * Checks two things the menu does with stored settings: switching language and deciding whether to
 * ask for a review. The language test supplies its own translations and picks one by clicking
 * through the panels. The review tests first save the state a play leaves behind, then open a
 * MenuHost directly on the level select, where the question appears or stays away.
 */
using Pelmora.Data;
using Pelmora.Menu;
using Pelmora.Platform.UI;
using Pelmora.Tests.Data;
using Pelmora.Tests.Text;
using Pelmora.Text;

namespace Pelmora.Tests.Menu;

public sealed class MenuLanguageAndReviewTests : IDisposable
{
    private readonly TempStorage m_storage = new();
    private readonly TranslationFolder m_translations = new();

    public void Dispose()
    {
        m_translations.Dispose();
        m_storage.Dispose();
    }

    private string SettingsTitle(MenuHost game) =>
        game.Engine.Scenes.Find("Canvas/SettingsPanel/Card/Title")!.GetComponent<UIText>()!.Text;

    [Fact]
    public void AnUnsupportedDeviceLanguageShowsEnglishAndAChosenOneIsStoredAFrameAfterTheSwitch()
    {
        // Only entry 35 gets a recognisable word, since the settings title is read from it; the
        // others become "de 1" to "de 34".
        m_translations.WriteOver("German", Enumerable.Range(1, 35).Select(k => k == 35 ? "Einstellungen" : $"de {k}").ToArray());
        using var game = new MenuHost(m_storage, content: m_translations.Resources, deviceLanguage: SystemLanguage.Afrikaans);
        Assert.Equal(SystemLanguage.Afrikaans, game.Game.Text.SystemLanguage);
        Assert.Equal("Settings", SettingsTitle(game));

        game.Click("TitlePanel/SettingsButton");
        game.Click("SettingsPanel/Card/LanguageButton");
        Assert.Same(game.Menu.LanguagePanel, game.Screens.CurrentPanel);
        game.Click("LanguagePanel/Card/LanguageList/German");

        Assert.Same(game.Menu.SettingsPanel, game.Screens.CurrentPanel);
        Assert.Equal("Einstellungen", SettingsTitle(game));
        // The click returns with the texts already in German but the setting still empty; the next
        // frame stores and saves it.
        Assert.Equal("", game.Store.GameSettings.Language);
        game.Host.Frames(1);
        Assert.Equal("German", game.Store.GameSettings.Language);
        Assert.Equal("German", SaveData.Load(m_storage.Storage)!.GameSettings.Language);
    }

    /// <summary>
    /// With no reminder seen, 25 solves are enough and 24 are not. The rows with 30 are above that
    /// count, so what refuses them is the review already given, the two reminders, the unsolved
    /// level or the ad.
    /// </summary>
    public static TheoryData<bool, int, bool, bool, int, bool> ReviewCases => new()
    {
        // reviewed, reminders, last solved, last had an ad, completed → asked
        { false, 0, true, false, 25, true },
        { false, 1, true, false, 40, true },
        { false, 0, true, false, 24, false },
        { true, 0, true, false, 30, false },
        { false, 2, true, false, 30, false },
        { false, 0, false, false, 30, false },
        { false, 0, true, true, 30, false },
    };

    [Theory]
    [MemberData(nameof(ReviewCases))]
    public void TheReviewPromptAsksOnlyAfterEnoughSolvesWithoutAnAd(bool reviewed, int reminders, bool lastSolved, bool lastHadAd, int completed, bool asked)
    {
        ComeBackFromALevel(new MarketingSettings
        {
            HasReviewed = reviewed, ViewedReviewReminder = reminders, LastLevelSolved = lastSolved, LastLevelHadAd = lastHadAd, LevelsCompleted = completed,
        });
        using var game = new MenuHost(m_storage, menuScreen: MenuScreen.LevelSelect);
        Assert.Same(game.Menu.LevelSelectPanel, game.Screens.CurrentPanel);
        // The text is compared as well, so that some other open dialog does not pass for the
        // review question.
        Assert.Equal(asked, game.Dialogs.IsShown && game.Dialogs.OptionBodyText.Text == game.Game.Text.Get(StringId.S_REVIEWQUESTION));
    }

    [Fact]
    public void NotNowResetsTheCountAndCountsTheReminder()
    {
        ComeBackFromALevel(new MarketingSettings { LastLevelSolved = true, LevelsCompleted = 30 });
        using var game = new MenuHost(m_storage, menuScreen: MenuScreen.LevelSelect);
        // The third option is the refusal: 30 completed levels go back to 0, the reminders go from
        // 0 to 1, and the player still counts as not having reviewed.
        game.Click(game.Dialogs.OptionButtons[2]);
        game.Host.Frames(3);

        var stored = SaveData.Load(m_storage.Storage)!.MarketingSettings;
        Assert.Equal((0, 1, false), (stored.LevelsCompleted, stored.ViewedReviewReminder, stored.HasReviewed));
    }

    /// <summary>A save as a play leaves it; the menu then opens on the level select.</summary>
    private void ComeBackFromALevel(MarketingSettings marketing)
    {
        // Call this before building the MenuHost: the host starts from the files alone, so the
        // marketing state has to be saved by then.
        var store = m_storage.CreateStore();
        store.MarketingSettings = marketing;
        store.LastPlayed.Level = 1;
        store.Save();
    }
}
