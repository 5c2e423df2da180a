namespace Pelmora.Services;

/// <summary>An ad network behind <see cref="AdContoller"/>. This base is the build without one:
/// it does nothing and answers false.</summary>
public class AdSupport
{
    public virtual bool IsActive => false;
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
    public virtual bool IsRewardedVideoAvailable() => false;
    /// <summary>Plays a video; <paramref name="callback"/> may be called more than once (for example Completed, then Close).</summary>
    public virtual void ShowRewardedVideo(Action<AdResult> callback) { }
    /// <summary>Shows an interstitial when one is loaded (answering true), else asks for one and answers false.</summary>
    public virtual bool ShowStaticInterstitial(Action<AdResult> callback) => false;
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void EnsureAdsAreLoaded() { }
}
