namespace Pelmora.Services;

/// <summary>
/// A store channel's SDK as the game reaches it: login, exit prompt, banner, interstitials, splash
/// ads and rewarded videos with their readiness flags. Screens never call it themselves; they go
/// through <see cref="SDKManager"/>, which paces the ads. Its answers may come off the frame loop.
/// </summary>
public interface IChannelSdk
{
    /// <summary>Called once the channel reports a successful login.</summary>
    Action? LoginSucceeded { get; set; }
    Action? LoginFailed { get; set; }

    void Login();

    /// <summary>The channel's exit prompt; a channel without one shows the game's own, <paramref name="gamePrompt"/>.</summary>
    void ShowExitPrompt(Action gamePrompt);

    /// <summary>An interstitial is ready.</summary>
    bool GetIntersFlag();

    /// <summary>A rewarded video is ready.</summary>
    bool GetVideoFlag();

    /// <summary>The game always passes "0".</summary>
    void ShowBanner(string placement);

    void ShowInters();

    void ShowSplash();

    /// <summary>Plays a rewarded video; <paramref name="onResult"/> receives a <see cref="RewardCode"/>.</summary>
    void ShowReward(Action<string> onResult);
}
