/*
 * Drives the title, level select and settings screens through a MenuHost and checks what the
 * player sees against what is stored. Clicks go through the widgets on screen, while progress is
 * often set up directly on the TempStorage, which outlives each host. A second MenuHost on the
 * same storage therefore stands for a restart, and what it should find must be saved before it is
 * built. Pages count from 0 and hold 20 levels, so tile t of page p is level p * 20 + t + 1.
 */
using Pelmora.UI;
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Menu;
using Pelmora.Platform.Rendering;
using Pelmora.Tests.Data;
using Pelmora.Text;

namespace Pelmora.Tests.Menu;

public sealed class LevelSelectTests : IDisposable
{
    private readonly TempStorage m_storage = new();

    public void Dispose()
    {
        m_storage.Dispose();
    }

    [Fact]
    public void PlayLeavesTheTitleForTheFirstPackAndPagesStopAtBothEnds()
    {
        using var game = new MenuHost(m_storage);
        Assert.Same(game.Menu.TitlePanel, game.Screens.CurrentPanel);
        Assert.True(game.Menu.Recorder!.IsPlaying);

        game.Click("TitlePanel/PlayButton");
        Assert.Same(game.Menu.LevelSelectPanel, game.Screens.CurrentPanel);
        Assert.False(game.Menu.TitleScreenTemplate!.ActiveSelf);
        Assert.Equal(["1", "20"], [game.Tile(0).LevelNumberText.Text, game.Tile(19).LevelNumberText.Text]);
        Assert.False(game.Menu.LevelPrevious!.ActiveSelf);

        // The handler is called directly because its button is hidden on the first page; the limit
        // has to hold in the handler as well.
        game.Menu.PreviousClicked();
        Assert.Equal(0, game.Menu.PageIndex);
        // One click fewer than there are packs ends on page 11, whose first tile is 11 * 20 + 1 =
        // 221.
        for (var i = 0; i < m_storage.Catalogue.PackCount - 1; i++) game.Click("LevelSelectPanel/LevelNext");
        Assert.Equal(11, game.Menu.PageIndex);
        Assert.Equal("221", game.Tile(0).LevelNumberText.Text);
        Assert.False(game.Menu.LevelNext!.ActiveSelf);
        game.Menu.NextClicked();
        Assert.Equal(11, game.Menu.PageIndex);
        // The page bar marks the current page as one bit, so page 11 is bit 11 and no other page
        // is lit.
        Assert.Equal(1 << 11, game.Menu.PageBar!.SelectedMask);

        // The bar's buttons are named from 1 and PageIndex counts from 0: Page2 is index 1.
        game.Click("LevelSelectPanel/PageBar/Page2");
        Assert.Equal(1, game.Menu.PageIndex);
        Assert.Equal("Puzzle Pack 2", game.Menu.PackNameText!.Text);
        // The first visit of a page opens its pack's first row, and the tiles show it open.
        Assert.False(game.Tile(0).LockImage.ActiveSelf);
        Assert.True(game.Tile(5).LockImage.ActiveSelf);
        Assert.False(game.Menu.ComingSoonPanel!.ActiveSelf);

        // A pack none of whose levels is built yet says it is coming and opens nothing.
        game.Click("LevelSelectPanel/PageBar/Page7");
        Assert.Equal("Puzzle Pack 7", game.Menu.PackNameText!.Text);
        Assert.True(game.Menu.ComingSoonPanel!.ActiveSelf);
        // Level 121 is the first of pack 7 (6 * 20 + 1). Visiting the page must leave it locked,
        // unlike the first row of a built pack.
        Assert.True(m_storage.Progress.GetLevelLocked(121));
    }

    [Theory]
    // notice enabled, its text, its id → the button shown, its badge shown (the notice not read yet)
    [InlineData(true, "", 0, false, false)]
    [InlineData(true, "  ", 2, false, false)]
    [InlineData(true, "Servers move on Friday.", 2, true, true)]
    [InlineData(true, "Servers move on Friday.", 0, true, false)]
    [InlineData(false, "Servers move on Friday.", 2, false, false)]
    public void The_notice_button_stands_on_the_title_only_when_there_is_a_notice(bool enabled, string text, int id, bool button, bool badge)
    {
        // The notice is written to the save by a first run, which is closed before the second
        // starts, so the menu meets it as stored data while it is being set up. Blank text counts
        // as no notice even with an id, and id 0 shows the button without a badge.
        using (var first = new MenuHost(m_storage))
        {
            var config = first.Store.ConfigSettings;
            (config.NoticeEnabled, config.NoticeContents, config.NoticeID) = (enabled, text, id);
            first.Store.Save();
        }
        using var game = new MenuHost(m_storage);
        Assert.Equal((button, badge), (game.Menu.NoticeButton!.ActiveSelf, game.Menu.NoticeAlert!.ActiveSelf));
    }

    [Theory]
    [InlineData("tile")]
    [InlineData("next")]
    [InlineData("open")]
    public void A_level_still_to_come_cannot_be_started_and_its_page_says_it_is_coming(string how)
    {
        using var game = new MenuHost(m_storage);
        // With the levels unlocked, a lock cannot be the reason for the refusal; only the missing
        // scene is left.
        m_storage.Progress.UnlockLevels();
        int page;
        switch (how)
        {
            case "tile":
                game.Click("TitlePanel/PlayButton");
                game.Click("LevelSelectPanel/PageBar/Page7");
                // The page's panel lies over its tiles; a tile of a level still to come says it
                // is coming.
                game.Click(game.Tile(0).Button);
                // The click above lands on the covering panel, so the tile's handler is called
                // directly to reach its own refusal.
                game.Menu.PlayButtonClicked(game.Tile(0));
                Assert.True(game.Dialogs.IsShown);
                Assert.Equal(LevelSelectUIEvents.ComingSoonMessage, game.Dialogs.OkBodyText.Text);
                page = 6;
                break;
            case "next":
                {
                    // The Next of the last level built leads to one still to come.
                    var last = Enumerable.Range(1, 240).First(n => !game.Engine.Levels.HasScene(n)) - 1;
                    game.Game.OpenLevel(last);
                    game.Host.RunFor(1.5);
                    Assert.Equal("PhysicsGame", game.Engine.Scenes.ActiveScene.Name);
                    game.Engine.Services.Get<UIManager>().NextClicked();
                    // Level last + 1 lies on page (last + 1 - 1) / 20, which is last / 20. If the
                    // last one built were 40, Next would lead to 41 on page 2.
                    page = last / 20;
                }
                break;
            default:
                game.Game.OpenLevel(121);
                page = 6;
                break;
        }
        // The three ways meet here: time for a scene change to finish, then the player must be on
        // the level select at the refused level's page, with no game scene loaded.
        game.Host.RunFor(1.5);

        Assert.Equal("LevelSelect", game.Engine.Scenes.ActiveScene.Name);
        Assert.Null(game.Engine.Scenes.GetScene("PhysicsGame"));
        Assert.Same(game.Menu.LevelSelectPanel, game.Screens.CurrentPanel);
        Assert.Equal(page, game.Menu.PageIndex);
        // Only a pack none of whose levels is built yet covers its page with the coming panel.
        var packBuilt = Enumerable.Range(page * 20 + 1, 20).Any(game.Engine.Levels.HasScene);
        Assert.Equal(!packBuilt, game.Menu.ComingSoonPanel!.ActiveSelf);
    }

    [Fact]
    public void ALockedTileRefusesWithTheRowMessageAndLoadsNothing()
    {
        using var game = new MenuHost(m_storage);
        game.Click("TitlePanel/PlayButton");

        // Tile 5 is level 6, beyond the first row that the visit to the page has opened.
        var tile = game.Tile(5);
        Assert.True(tile.Cover.ActiveSelf);
        game.Click(tile.Button);
        game.Host.Frames(3);

        Assert.True(game.Dialogs.IsShown);
        Assert.Equal(game.Game.Text.Get(StringId.S_ROWLOCKED), game.Dialogs.OkBodyText.Text);
        Assert.Equal("LevelSelect", game.Engine.Scenes.ActiveScene.Name);
        // A last played level of 0 means that the refused click recorded nothing.
        Assert.Equal(0, game.Store.LastPlayed.Level);
    }

    [Fact]
    public void AnOpenTileStartsItsLevelOnceAndTheMenuComesBackAtItsPack()
    {
        using (var game = new MenuHost(m_storage))
        {
            game.Click("TitlePanel/PlayButton");
            game.Click("LevelSelectPanel/LevelNext");
            // Two pages on and one back leave page 1, so tile 2 is level 1 * 20 + 2 + 1 = 23.
            game.Click("LevelSelectPanel/LevelNext");
            game.Click("LevelSelectPanel/LevelPrevious");
            game.Click(game.Tile(2).Button);
            // A dialog is already up when the click returns; the scene itself changes during the
            // frames that follow.
            Assert.True(game.Dialogs.IsShown);

            game.Host.Frames(8);
            Assert.Equal("PhysicsGame", game.Engine.Scenes.ActiveScene.Name);
            Assert.Equal(23, m_storage.Current.Level);
            Assert.Equal(23, game.Store.LastPlayed.Level);
            Assert.False(m_storage.Current.CommunityLevel);

            // What the in-game screen does when the player leaves for the menu.
            game.Game.Menu.MenuScreen = MenuScreen.LevelSelect;
            game.Engine.Scenes.LoadScene("LevelSelect");
            game.Host.Frames(2);
            Assert.Same(game.Menu.LevelSelectPanel, game.Screens.CurrentPanel);
            Assert.Equal(1, game.Menu.PageIndex);
            Assert.Equal("21", game.Tile(0).LevelNumberText.Text);
        }
    }

    [Fact]
    public void AfterARestartASolvedTileShowsItsStarsAndThumbnail()
    {
        using (var first = new MenuHost(m_storage))
        {
            // SetLevelComplete has no level argument and writes to the current one, so the level
            // is set before each call. Level 1 gets three stars and level 2 gets one, which makes
            // the total of 4 checked at the end.
            m_storage.Current.Level = 1;
            m_storage.Progress.SetLevelComplete(true, true, true);
            m_storage.Current.Level = 2;
            m_storage.Progress.SetLevelComplete(true, false, false);
            var picture = new RgbaImage(240, 240);
            Array.Fill(picture.Pixels, (byte)180);
            // The thumbnail is stored for level 1 only, so the second tile must come up without a
            // texture.
            Assert.True(m_storage.Progress.SaveThumbnail("A_01", picture));
            m_storage.Store.Save();
        }

        using var again = new MenuHost(m_storage);
        again.Click("TitlePanel/PlayButton");
        var solved = again.Tile(0);
        // The star bar takes the completion value as its mask, so comparing the two checks every
        // star at once.
        Assert.Equal((int)LevelCompletion.Complete, solved.StarBar.SelectedMask);
        Assert.Equal(LevelSelectScene.LevelCompleteColor, solved.ButtonImage.Color);
        Assert.NotNull(solved.ScreenshotImage.Texture);
        Assert.Equal(Color.White, solved.LevelNumberText.Color);
        Assert.True(solved.LevelNumberTextOutline.Enabled);

        var once = again.Tile(1);
        Assert.Equal((int)LevelCompletion.Solved, once.StarBar.SelectedMask);
        Assert.Equal(LevelSelectScene.LevelIncompleteColor, once.ButtonImage.Color);
        Assert.Null(once.ScreenshotImage.Texture);
        Assert.Equal(Color.Black, once.LevelNumberText.Color);
        Assert.Equal("4", again.Menu.StarsText!.Text);
    }

    [Fact]
    public void BackClosesADialogWithoutItsAnswerAndOtherwiseGoesHome()
    {
        using var game = new MenuHost(m_storage);
        game.Click("TitlePanel/PlayButton");
        game.Click("LevelSelectPanel/SettingsButton");
        Assert.Same(game.Menu.SettingsPanel, game.Screens.CurrentPanel);
        // One star is earned first, so that a reset carried out by mistake would show as a total
        // of 0.
        m_storage.Current.Level = 1;
        m_storage.Progress.SetLevelComplete(true, false, false);

        game.Click("SettingsPanel/Card/ResetButton");
        Assert.True(game.Dialogs.IsShown);
        // Escape must close the question without counting as a yes: the star and the settings
        // panel both stay. Only the next Escape, with no dialog up, leaves for the title.
        game.Back();
        game.Host.Frames(3);
        Assert.False(game.Dialogs.IsShown);
        Assert.Equal(1, m_storage.Progress.GetTotalStarsCount());
        Assert.Same(game.Menu.SettingsPanel, game.Screens.CurrentPanel);

        game.Back();
        Assert.Same(game.Menu.TitlePanel, game.Screens.CurrentPanel);
        Assert.True(game.Menu.TitleScreenTemplate!.ActiveSelf);
        game.Back();
        Assert.Same(game.Menu.TitlePanel, game.Screens.CurrentPanel);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("quit button")]
    public void Quit_on_the_title_asks_first_and_then_ends_the_host_loop(string how)
    {
        using var game = new MenuHost(m_storage);
        // Both ways of asking lead to the same dialog, so the refusal and the consent below are
        // checked for each.
        void Ask()
        {
            if (how == "escape") game.Back();
            else game.Click("TitlePanel/QuitButton");
        }
        Ask();
        Assert.True(game.Dialogs.IsShown);
        Assert.Equal("Quit Pelmora?", game.Dialogs.YesNoBodyText.Text);
        // The second button refuses. The frames give a wrongly accepted answer time to take effect
        // before the check.
        game.Click(game.Dialogs.YesNoButton2);
        game.Host.Frames(2);
        Assert.False(game.Engine.QuitRequested);

        Ask();
        game.Click(game.Dialogs.YesNoButton1);
        game.Host.Frames(2);
        Assert.True(game.Engine.QuitRequested);
    }

    [Fact]
    public void ResetClearsProgressOnlyWhenConfirmed()
    {
        using var game = new MenuHost(m_storage);
        m_storage.Current.Level = 1;
        m_storage.Progress.SetLevelComplete(true, true, false);
        game.Click("TitlePanel/SettingsButton");

        game.Click("SettingsPanel/Card/ResetButton");
        game.Click(game.Dialogs.YesNoButton2);
        game.Host.Frames(2);
        Assert.Equal(2, m_storage.Progress.GetTotalStarsCount());
        // Refusing shows no message, and the toast service may not exist yet, hence TryGet; after
        // the confirmed reset it must exist.
        Assert.Null(game.Engine.Services.TryGet<Toast>()?.Message);

        game.Click("SettingsPanel/Card/ResetButton");
        game.Click(game.Dialogs.YesNoButton1);
        game.Host.Frames(2);
        Assert.Equal(0, m_storage.Progress.GetTotalStarsCount());
        // The save is read back from disk without the test saving it, so the reset has to write
        // the file itself.
        Assert.Empty(SaveData.Load(m_storage.Storage)!.LevelsSolved);
        Assert.Equal("Progress cleared.", game.Engine.Services.Get<Toast>().Message);
        // The toast has been up for part of its time already, so a full ShowSeconds more is enough
        // to see it gone.
        game.Host.RunFor(Toast.ShowSeconds);
        Assert.Null(game.Engine.Services.Get<Toast>().Message);
    }

    [Fact]
    public void TheMusicSwitchIsStoredAndSaved()
    {
        using var game = new MenuHost(m_storage);
        game.Click("TitlePanel/SettingsButton");
        var toggle = game.Menu.ToggleMusic!;
        Assert.True(toggle.IsOn);

        game.Click(toggle.SceneObject.GetComponent<Pelmora.Platform.UI.UIToggle>()!);
        Assert.False(game.Store.GameSettings.MusicOn);
        // The store holds the new value in memory; loading the file again proves that the switch
        // also saved it.
        Assert.False(SaveData.Load(m_storage.Storage)!.GameSettings.MusicOn);
        Assert.True(toggle.OffGraphic!.ActiveSelf);
    }

    [Fact]
    public void TheVolumeSliderFollowsADragAndIsSavedWhenLetGo()
    {
        using var game = new MenuHost(m_storage);
        game.Click("TitlePanel/SettingsButton");
        var slider = game.Menu.VolumeSlider!;
        Assert.Equal(GameSettings.DefaultVolume, slider.Value);
        var rect = slider.Track!.ScreenRect;
        var host = game.Host;
        // A press on the middle of the track sets the volume to about 0.5 at once, without any
        // movement; 0.02 is the tolerance.
        host.PointerDown(rect.Center);
        host.Frames(2);
        Assert.Equal(0.5f, game.Store.GameSettings.Volume, 0.02f);
        // Past the left end the volume stays at silence; it is on disk only after the release.
        host.PointerMove(new System.Numerics.Vector2(rect.X - 40, rect.Center.Y));
        host.Frames(2);
        Assert.Equal(0f, game.Store.GameSettings.Volume);
        // There may be no save yet, in which case Load gives null and the default stands in.
        // Either way the dragged value must not be on disk.
        Assert.Equal(GameSettings.DefaultVolume, SaveData.Load(m_storage.Storage)?.GameSettings.Volume ?? GameSettings.DefaultVolume);
        // The pointer comes back to a quarter of the track before it is let go, so the saved value
        // is about 0.25 and not the silence just passed.
        host.PointerMove(new System.Numerics.Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y));
        host.Frames(1);
        host.PointerUp(new System.Numerics.Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y));
        host.Frames(2);
        Assert.Equal(0.25f, SaveData.Load(m_storage.Storage)!.GameSettings.Volume, 0.02f);
    }
}
