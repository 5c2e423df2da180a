using Pelmora.Platform;

namespace Pelmora.Services;

/// <summary>
/// The channel of a computer: no account to log in to (the login succeeds at once), no banner,
/// interstitial or splash ad (never ready, so the pacing runs and shows nothing), the game's own
/// quit dialog as the exit prompt, and in place of a rewarded video a short unlock screen that
/// answers as a finished video when it runs out and as a skipped one when it is cancelled.
/// </summary>
public sealed class DesktopChannel(Engine engine) : IChannelSdk
{
    public Action? LoginSucceeded { get; set; }
    public Action? LoginFailed { get; set; }

    public void Login() => LoginSucceeded?.Invoke();

    public void ShowExitPrompt(Action gamePrompt) => gamePrompt();

    public bool GetIntersFlag() => false;

    public bool GetVideoFlag() => true;

    public void ShowBanner(string placement) { }

    public void ShowInters() { }

    public void ShowSplash() { }

    public void ShowReward(Action<string> onResult) => RewardUnlockScreen.Open(engine, onResult);
}
