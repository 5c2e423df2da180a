/*
 * Checks when the desktop channel's house ad card appears and which input it takes. Two of the
 * tests open the settings in a MenuHost, a move that asks for an interstitial, and run the host's
 * time past SDKManager.IntersDelay; the third retries a solved level in a GameScreenHost.
 * HouseAdScreen.Of finds the card and gives null while none is up.
 */
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Services;
using Pelmora.Tests.Data;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Menu;

/// <summary>The desktop channel with house ads: its card comes where a channel's interstitial
/// would, paced as one, and takes nothing from the screen below but the pointer and Escape.</summary>
public sealed class HouseAdTests : IDisposable
{
    private readonly TempStorage m_storage = new();

    public void Dispose() => m_storage.Dispose();

    /// <summary>
    /// The channel is registered before the click, because opening the settings is itself the move
    /// that starts the wait for a card.
    /// </summary>
    private static MenuHost OnSettings(MenuHost game, bool houseAds)
    {
        game.Engine.Services.Add<IChannelSdk>(new DesktopChannel(game.Engine) { HouseAds = houseAds });
        game.Click("TitlePanel/SettingsButton");
        return game;
    }

    public static TheoryData<string, bool, bool> Moves => new()
    {
        // move in the settings panel, house ads, a card a second later
        { "", true, true },
        { "", false, false },
        { "LanguageButton", true, true },
        { "ResetButton", true, true },
        { "BackButton", true, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_house_ad_comes_a_second_after_a_move_that_asks_for_an_interstitial(string button, bool houseAds, bool shown)
    {
        using var game = OnSettings(new MenuHost(m_storage), houseAds);
        if (button.Length > 0)
        {
            // The settings' own ad first, out of the way.
            game.Host.RunFor(SDKManager.IntersDelay + 0.2);
            // The first card has to be gone before the next move, or the check for no card further
            // down would find this one.
            HouseAdScreen.Of(game.Engine)?.Close();
            game.Host.Frames(1);
            game.Click("SettingsPanel/Card/" + button);
        }

        // The two runs bracket the delay: 0.2 seconds short of it no card may be up, and 0.2
        // seconds past it the card is due.
        game.Host.RunFor(SDKManager.IntersDelay - 0.2);
        Assert.Null(HouseAdScreen.Of(game.Engine));
        game.Host.RunFor(0.4);
        Assert.Equal(shown, HouseAdScreen.Of(game.Engine) != null);
    }

    [Fact]
    public void A_house_ad_comes_alone_takes_the_pointer_from_the_menu_and_Escape_only_takes_it_away()
    {
        using var game = OnSettings(new MenuHost(m_storage), houseAds: true);
        game.Host.RunFor(SDKManager.IntersDelay + 0.2);
        Assert.NotNull(HouseAdScreen.Of(game.Engine));
        // One card at a time, however often the game asks.
        SDKManager.Of(game.Engine).ShowInters();
        game.Host.RunFor(SDKManager.IntersDelay + 0.2);
        Assert.Single(game.Engine.Scenes.AllRoots(), root => root.Name == HouseAdScreen.ObjectName);

        // The click lands on the middle of the reset button, which lies under the card, so the
        // reset question must not open.
        game.Click("SettingsPanel/Card/ResetButton");
        Assert.False(game.Dialogs.IsShown);

        // Without a card this Escape would leave the settings for the title; here the panel has to
        // stay.
        game.Back();
        Assert.Null(HouseAdScreen.Of(game.Engine));
        Assert.Same(game.Menu.SettingsPanel, game.Screens.CurrentPanel);
        Assert.False(game.Dialogs.IsShown);
    }

    [Fact]
    public void A_house_ad_after_a_retry_of_a_solved_level_is_closed_by_Escape_without_pausing_the_play()
    {
        using var game = new GameScreenHost();
        game.Host.Engine.Services.Add<IChannelSdk>(new DesktopChannel(game.Host.Engine) { HouseAds = true });
        game.Screen.SolvedRetryClicked();
        game.Host.RunFor(SDKManager.IntersDelay + 0.2);
        Assert.NotNull(HouseAdScreen.Of(game.Host.Engine));

        game.Host.Tap(Key.Escape);
        game.Host.Frames(2);

        Assert.Null(HouseAdScreen.Of(game.Host.Engine));
        Assert.False(game.Screen.IsPaused);
    }
}
