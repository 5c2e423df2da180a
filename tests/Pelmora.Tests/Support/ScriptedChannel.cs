using Pelmora.Services;

namespace Pelmora.Tests.Support;

/// <summary>
/// A store channel and an ad network that answer as the test says: ready or not, and a rewarded
/// video finished, skipped, failed or never answered. Every show lands in <see cref="Calls"/>;
/// readiness questions do not.
/// </summary>
internal sealed class ScriptedChannel : AdSupport, IChannelSdk
{
    public List<string> Calls { get; } = new();
    public bool IntersReady { get; set; } = true;
    public bool VideoReady { get; set; } = true;
    public bool LoginSucceeds { get; set; } = true;
    /// <summary>The rewarded video's answer; null keeps it in <see cref="PendingReward"/>.</summary>
    public string? Answer { get; set; } = RewardCode.Finished;
    public Action<string>? PendingReward { get; private set; }

    public Action? LoginSucceeded { get; set; }
    public Action? LoginFailed { get; set; }

    public void Login()
    {
        Calls.Add("Login");
        if (LoginSucceeds) LoginSucceeded?.Invoke();
        else LoginFailed?.Invoke();
    }

    public void ShowExitPrompt(Action gamePrompt)
    {
        Calls.Add("Exit");
        gamePrompt();
    }

    public bool GetIntersFlag() => IntersReady;
    public bool GetVideoFlag() => VideoReady;
    public void ShowBanner(string placement) => Calls.Add("ShowBanner " + placement);
    public void ShowInters() => Calls.Add("ShowInters");
    public void ShowSplash() => Calls.Add("ShowSplash");

    public void ShowReward(Action<string> onResult)
    {
        Calls.Add("ShowReward");
        if (Answer == null) PendingReward = onResult;
        else onResult(Answer);
    }

    // The ad network side.
    public bool NetworkVideoReady { get; set; }
    public bool NetworkInterstitialReady { get; set; }
    /// <summary>What the network's video reports, in order.</summary>
    public AdResult[] VideoOutcomes { get; set; } = [AdResult.Completed, AdResult.Close];

    public override bool IsRewardedVideoAvailable() => NetworkVideoReady;

    public override void ShowRewardedVideo(Action<AdResult> callback)
    {
        Calls.Add("network video");
        foreach (var outcome in VideoOutcomes) callback(outcome);
    }

    public override bool ShowStaticInterstitial(Action<AdResult> callback)
    {
        if (!NetworkInterstitialReady)
        {
            Calls.Add("network interstitial requested");
            return false;
        }
        Calls.Add("network interstitial");
        callback(AdResult.Completed);
        return true;
    }
}
