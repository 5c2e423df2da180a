using Pelmora.Platform;

namespace Pelmora.Game;

/// <summary>The channel of a build without advertising: every rewarded video counts as watched,
/// and banners and interstitials are only logged.</summary>
public sealed class LocalChannelSdk : IChannelSdk
{
    public void ShowReward(Action<string> onResult) => onResult("1");

    public void ShowBanner(string placement) => Log.Info("ShowBanner: " + placement);

    public void ShowInters() => Log.Info("ShowInters");
}
