using Pelmora.Platform;

namespace Pelmora.Services;

/// <summary>
/// The channel of a computer: no account to log in to (the login succeeds at once), no banner,
/// interstitial or splash ad (never ready, so the pacing runs and shows nothing), the game's own
/// quit dialog as the exit prompt, and in place of a rewarded video a short unlock screen that
/// answers as a finished video when it runs out and as a skipped one when it is cancelled.
/// With <see cref="HouseAds"/> an interstitial or splash ad is the game's own card, ready
/// whenever none is up, so the pacing can be watched in the window; there is still no banner.
/// </summary>
public sealed class DesktopChannel(Engine engine) : IChannelSdk
{
    public bool HouseAds { get; init; }

    public Action? LoginSucceeded { get; set; }
    public Action? LoginFailed { get; set; }

    public void Login() => LoginSucceeded?.Invoke();

    public void ShowExitPrompt(Action gamePrompt) => gamePrompt();

    public bool GetIntersFlag() => HouseAds && HouseAdScreen.Of(engine) == null;

    public bool GetVideoFlag() => true;

    public void ShowBanner(string placement) { }

    public void ShowInters() => ShowHouseAd();

    public void ShowSplash() => ShowHouseAd();

    public void ShowReward(Action<string> onResult) => RewardUnlockScreen.Open(engine, onResult);

    private void ShowHouseAd()
    {
        if (GetIntersFlag()) HouseAdScreen.Open(engine);
    }
}
