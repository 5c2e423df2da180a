using Pelmora.Data;
using Pelmora.Menu;
using Pelmora.Platform;

namespace Pelmora.Services;

/// <summary>
/// The ad network layer beside the channel: an interval rule for how often an ad is due, and
/// interstitials and rewarded videos with typed outcomes. The remote settings switch its
/// interstitials off (<see cref="ConfigSettings.AdsEnabled"/>) and space them
/// (<see cref="ConfigSettings.AdsInterval"/>). Lives for the whole game, across scene loads.
/// </summary>
public sealed class AdContoller : Component
{
    public const string ObjectName = "AdContoller";
    public const string DisabledMessage = "Ads are currently disabled.--广告目前被禁用。";

    private readonly DeferredActions m_nextFrame = new();
    private int m_playedCount;

    /// <summary>The ad network in use; the base (none) on a computer.</summary>
    public AdSupport Support { get; set; } = new();

    private ConfigSettings Config => Engine.Services.TryGet<DataStore>()?.ConfigSettings ?? new ConfigSettings();

    /// <summary>The game's ad network layer, made on first use.</summary>
    public static AdContoller Of(Engine engine)
    {
        if (engine.Services.TryGet<AdContoller>() is { IsDestroyed: false } live) return live;
        engine.MakeCurrent();
        return new SceneObject(ObjectName).AddComponent<AdContoller>();
    }

    public override void Awake()
    {
        if (!RegisterAsSingle<AdContoller>())
        {
            Engine.DestroyImmediate(SceneObject);
            return;
        }
        if (SceneObject.Parent == null && !SceneObject.SurvivesSceneLoad) SceneObject.KeepAcrossSceneLoads();
    }

    public override void OnDestroy() => UnregisterSingle<AdContoller>();

    /// <summary>Counts a call; true on every <see cref="ConfigSettings.AdsInterval"/>-th, and the count starts again.</summary>
    public bool IsTimeToShow()
    {
        m_playedCount++;
        if (m_playedCount < Config.AdsInterval) return false;
        m_playedCount = 0;
        return true;
    }

    public bool ShowStaticInterstitial(Action<AdResult> callback)
    {
        if (!Config.AdsEnabled)
        {
            Log.Info(DisabledMessage);
            return false;
        }
        return Support.ShowStaticInterstitial(Counted("Interstitial", callback));
    }

    /// <summary>The callback, after an analytics event of the ad's outcome.</summary>
    private Action<AdResult> Counted(string kind, Action<AdResult> callback) => result =>
    {
        Media.AnalyticsManager.Of(Engine)?.LogEvent("Advertising", kind, result.ToString(), 1);
        callback(result);
    };

    /// <summary>True when a video is ready; it then plays in a later frame.</summary>
    public bool ShowRewardedVideo(Action<AdResult> callback)
    {
        if (!Support.IsRewardedVideoAvailable()) return false;
        // The video has the sound to itself; the music resumes when it closes or fails.
        var audio = Media.AudioManager.Of(Engine);
        var counted = Counted("RewardedVideo", callback);
        m_nextFrame.Add(() =>
        {
            audio?.PauseMusic();
            Support.ShowRewardedVideo(result =>
            {
                audio?.ResumeMusic();
                counted(result);
            });
        });
        return true;
    }

    public void EnsureAdsAreLoaded() => Support.EnsureAdsAreLoaded();

    public override void OnApplicationPause(bool paused) => Support.OnApplicationPause(paused);

    public override void Update() => m_nextFrame.Tick();
}
