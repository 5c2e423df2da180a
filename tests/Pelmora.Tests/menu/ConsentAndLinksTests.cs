/*
 * Plays the settings panel and the review reminder by clicking through a MenuHost that runs on
 * temporary storage. OnSettings opens the settings and checks that their card fits the window; the
 * tests go on to the consent texts, the rate and feedback links and the reminder. RecordingLinks
 * replaces the engine's link opener before a link is clicked, so addresses are collected and not
 * opened. The storage outlives each game, which lets a test prepare a save beforehand, read it
 * back afterwards or carry it over several visits.
 */
using Pelmora.Data;
using Pelmora.Media;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.Services;
using Pelmora.Tests.Data;
using Pelmora.Tests.Text;
using Pelmora.Text;

namespace Pelmora.Tests.Menu;

/// <summary>The settings panel's consent texts, rate link and feedback mail, and the review
/// reminder's links, as a player meets them.</summary>
public sealed class ConsentAndLinksTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// saves or translations.
    /// </summary>
    private readonly TempStorage m_storage = new();
    private readonly TranslationFolder m_translations = new();

    public void Dispose()
    {
        m_translations.Dispose();
        m_storage.Dispose();
    }

    private sealed class RecordingLinks : ILinkOpener
    {
        public List<string> Opened { get; } = new();
        public bool Open(string url)
        {
            // Answers true, so the menu takes the link as opened.
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>
    /// Returns the host it was given, so a test can create it, open the settings and own it in one
    /// using declaration.
    /// </summary>
    private static MenuHost OnSettings(MenuHost game)
    {
        game.Click("TitlePanel/SettingsButton");
        Assert.Same(game.Menu.SettingsPanel, game.Screens.CurrentPanel);
        // The added rows keep the card inside the window.
        var card = game.Engine.Scenes.Find("Canvas/SettingsPanel/Card")!.GetComponent<Widget>()!.ScreenRect;
        Assert.True(card.Y >= 0 && card.Y + card.Height <= game.Engine.Screen.Height, $"the settings card spans {card}");
        return game;
    }

    [Fact]
    public void The_privacy_policy_opens_from_the_settings_scrolls_its_whole_text_closes_and_opens_again_from_the_top()
    {
        using var game = OnSettings(new MenuHost(m_storage));
        var panel = game.Menu.PrivacyPolicyPanel!;
        Assert.False(panel.IsShown);

        game.Click("SettingsPanel/Card/ConsentRow/PrivacyPolicyButton");
        game.Host.Frames(1);

        Assert.True(panel.IsShown);
        Assert.False(game.Menu.UserAgreementPanel!.IsShown);
        Assert.StartsWith("Pelmora privacy policy", panel.Content.Text);
        Assert.Equal("UserContent_PrivacyPolicy", panel.Content.SceneObject.Name);
        // Taller than its view, all of it within reach of the scroll area.
        Assert.True(panel.Content.SizeDelta.Y > panel.ScrollArea.SizeDelta.Y);
        Assert.Equal(panel.Content.PreferredHeight, panel.Content.SizeDelta.Y);
        Assert.True(panel.ScrollBar.SceneObject.ActiveSelf);
        // Moved away from the top on purpose: the offset of 0 after reopening then shows a reset
        // and not a panel that was never scrolled.
        panel.ScrollArea.ContentOffset = new System.Numerics.Vector2(0, 300);

        game.Click(panel.CloseButton);
        Assert.False(panel.IsShown);
        Assert.Same(game.Menu.SettingsPanel, game.Screens.CurrentPanel);

        game.Click("SettingsPanel/Card/ConsentRow/PrivacyPolicyButton");
        Assert.True(panel.IsShown);
        Assert.Equal(0, panel.ScrollArea.ContentOffset.Y);
        // Escape closes the panel and leaves the settings where they were.
        game.Host.Tap(Key.Escape);
        game.Host.Frames(1);
        Assert.False(panel.IsShown);
        Assert.Same(game.Menu.SettingsPanel, game.Screens.CurrentPanel);
    }

    [Fact]
    public void The_user_agreement_follows_a_change_of_language_while_it_is_open()
    {
        // The folder gets an English and a German text but no French one, which is what forces the
        // fallback at the end.
        var consent = Path.Combine(m_translations.Resources.Root, PrivacyPolicyTool.Folder);
        Directory.CreateDirectory(consent);
        File.Copy(Path.Combine(TextResources.Default().Root, PrivacyPolicyTool.Folder, "UserAgreement_English.txt"), Path.Combine(consent, "UserAgreement_English.txt"));
        File.WriteAllText(Path.Combine(consent, "UserAgreement_German.txt"), "Nutzungsbedingungen von Pelmora");
        using var game = OnSettings(new MenuHost(m_storage, content: m_translations.Resources));
        var panel = game.Menu.UserAgreementPanel!;
        game.Click("SettingsPanel/Card/ConsentRow/UserAgreementButton");
        Assert.StartsWith("Pelmora user agreement", panel.Content.Text);

        // No click or frame comes between this and the check, so the open panel must replace its
        // text during the language change itself.
        game.Game.Text.LoadLanguage("German");
        Assert.Equal("Nutzungsbedingungen von Pelmora", panel.Content.Text);
        // A language without its own text reads the English one.
        game.Game.Text.LoadLanguage("French");
        Assert.StartsWith("Pelmora user agreement", panel.Content.Text);
    }

    [Fact]
    public void Rate_opens_the_review_link_of_the_settings_and_counts_as_reviewed_and_feedback_opens_a_mail()
    {
        using var game = OnSettings(new MenuHost(m_storage));
        var links = new RecordingLinks();
        game.Engine.LinkOpener = links;

        game.Click("SettingsPanel/Card/LinkRow/RateButton");
        game.Click("SettingsPanel/Card/LinkRow/FeedbackButton");

        var settings = game.Engine.Services.Get<InstallationSettings>();
        Assert.Equal(2, links.Opened.Count);
        Assert.Equal(settings.ReviewLink, links.Opened[0]);
        Assert.StartsWith("https://", settings.ReviewLink);
        // Unescaped, the subject reads "Pelmora! Feedback / Bug". The escapes keep its spaces and
        // signs from breaking the address, where "&" starts the body.
        Assert.StartsWith("mailto:" + settings.SupportEmail + "?subject=Pelmora%21%20Feedback%20%2F%20Bug&body=", links.Opened[1]);
        // Loaded afresh from storage, so this proves the click was saved and not just noted in
        // memory.
        Assert.True(SaveData.Load(m_storage.Storage)!.MarketingSettings.HasReviewed);
    }

    /// <summary>
    /// Answer 0 is the yes and answer 1 the bug report. Both count as reviewed, although only the
    /// first opens the store page.
    /// </summary>
    [Theory]
    [InlineData(0, "https://")]
    [InlineData(1, "mailto:")]
    public void The_review_reminders_yes_opens_the_store_page_and_its_bug_answer_the_feedback_mail(int answer, string opened)
    {
        // Saved before the MenuHost exists, because the menu decides about the reminder as it
        // opens. The last level has to be solved and the count of completed levels has to reach
        // the threshold.
        var store = m_storage.CreateStore();
        store.MarketingSettings = new MarketingSettings { LastLevelSolved = true, LevelsCompleted = Marketing.CompletedLevelsUntilReview };
        store.LastPlayed.Level = 1;
        store.Save();
        using var game = new MenuHost(m_storage, menuScreen: MenuScreen.LevelSelect);
        var links = new RecordingLinks();
        game.Engine.LinkOpener = links;

        game.Click(game.Dialogs.OptionButtons[answer]);
        game.Host.Frames(3);

        Assert.StartsWith(opened, Assert.Single(links.Opened));
        Assert.True(SaveData.Load(m_storage.Storage)!.MarketingSettings.HasReviewed);
    }

    [Fact]
    public void The_review_reminder_is_never_shown_more_than_twice()
    {
        var shown = 0;
        for (var visit = 0; visit < 4; visit++)
        {
            // Each visit comes back from 25 more solves without an ad.
            var store = m_storage.CreateStore();
            // Sets two fields and leaves the settings object in place. A new object would wipe
            // whatever else it remembers between visits, and this test depends on that memory.
            store.MarketingSettings.LastLevelSolved = true;
            store.MarketingSettings.LevelsCompleted = Marketing.CompletedLevelsUntilReview;
            store.Save();
            using var game = new MenuHost(m_storage, menuScreen: MenuScreen.LevelSelect);
            // A visit without the reminder is skipped, and the host is disposed on this path too.
            if (!game.Dialogs.IsShown || game.Dialogs.OptionBodyText.Text != game.Game.Text.Get(StringId.S_REVIEWQUESTION)) continue;
            shown++;
            // The third answer puts the reminder off without marking the game as reviewed, so only
            // the limit on reminders can stop it during the remaining visits.
            game.Click(game.Dialogs.OptionButtons[2]);
            game.Host.Frames(3);
        }
        Assert.Equal(Marketing.TimesToRemindToReview, shown);
    }
}
