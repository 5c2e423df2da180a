using Pelmora.Platform;

namespace Pelmora.Services;

/// <summary>
/// The channel layer every screen calls: it paces the channel's ads and keeps its login. An
/// interstitial request becomes an ad one second after the last request, and only when the
/// channel has one ready; a rewarded video is only asked for when one is ready; returning to the
/// game shows the build's resume ad. Lives for the whole game, across scene loads.
/// </summary>
public sealed class SDKManager : Component, IClientEventListener
{
    public const string ObjectName = "SDKManager";
    /// <summary>Real seconds from the last interstitial request to the ad.</summary>
    public const float IntersDelay = 1f;
    /// <summary>Whole wall-clock seconds a splash ad keeps the next one away (an interstitial comes instead).</summary>
    public const int SplashSpacing = 10;
    /// <summary>Real seconds after a resume before the login is offered again.</summary>
    public const float LoginRetryDelay = 2.5f;
    public const float FirstBannerDelay = 2f;

    private float m_lastRealTime;
    private float m_offsetRealTime;
    private float? m_loginRetryAt;
    private float? m_bannerAt;

    /// <summary>An interstitial request is pending.</summary>
    public bool IsShow { get; private set; }
    /// <summary>Real seconds since the pending request.</summary>
    public float Timer { get; private set; }
    /// <summary>The channel reported a successful login.</summary>
    public bool IsLogin { get; private set; }
    /// <summary>The game has offered the login.</summary>
    public bool IsShowLogin { get; private set; }
    public TimerTool Timers { get; } = new();
    public ChannelBuild Build { get; set; } = ChannelBuild.None;
    /// <summary>Wall-clock time, for the spacing of splash ads.</summary>
    public Func<DateTime> WallClock { get; set; } = () => DateTime.UtcNow;

    private IChannelSdk Channel => Engine.Services.Get<IChannelSdk>();
    private float RealNow => (float)Engine.Time.RealtimeSinceStartup;

    /// <summary>The game's channel layer, made on first use.</summary>
    public static SDKManager Of(Engine engine)
    {
        if (engine.Services.TryGet<SDKManager>() is { IsDestroyed: false } live) return live;
        engine.MakeCurrent();
        return new SceneObject(ObjectName).AddComponent<SDKManager>();
    }

    public override void Awake()
    {
        if (!RegisterAsSingle<SDKManager>())
        {
            Engine.DestroyImmediate(SceneObject);
            return;
        }
        if (SceneObject.Parent == null && !SceneObject.SurvivesSceneLoad) SceneObject.KeepAcrossSceneLoads();
        m_lastRealTime = RealNow;
        EventManager.Of(Engine).RegisterClientEventListener(ClientEventType.ReturnGame, this);
    }

    public override void OnDestroy()
    {
        if (!UnregisterSingle<SDKManager>()) return;
        EventManager.Of(Engine).UnRegisterClientEventListener(ClientEventType.ReturnGame, this);
    }

    /// <summary>The first start: the login handlers, the login, and the banner two seconds later.</summary>
    public void FirstIn()
    {
        var channel = Channel;
        channel.LoginSucceeded = () =>
        {
            Log.Info("登录成功,进入游戏...");
            IsLogin = true;
        };
        channel.LoginFailed = () => Log.Error("登录失败！");
        if (IsLogin) return;
        Login();
        IsShowLogin = true;
        m_bannerAt = RealNow + FirstBannerDelay;
    }

    public void Login()
    {
        if (IsLogin)
        {
            Log.Info("玩家已经登录");
            return;
        }
        Channel.Login();
    }

    /// <summary>The exit prompt: the channel's own, or the game's where it has none.</summary>
    public void Exit(Action gamePrompt) => Channel.ShowExitPrompt(gamePrompt);

    public void ShowBanner(string placement) => Channel.ShowBanner(placement);

    /// <summary>What the game asks for on most of a player's moves between screens: the banner and an interstitial.</summary>
    public void ShowBannerAndInters()
    {
        ShowBanner("0");
        ShowInters();
    }

    /// <summary>Asks for an interstitial one second from now; more requests within that second make one ad at most.</summary>
    public void ShowInters()
    {
        IsShow = true;
        Timer = 0;
    }

    /// <summary>An interstitial at once, when the channel has one ready.</summary>
    public void ShowInters2()
    {
        if (Channel.GetIntersFlag()) Channel.ShowInters();
    }

    /// <summary>A splash ad, or an interstitial when the last splash ad is less than ten seconds old.</summary>
    public void ShowSplash()
    {
        var now = WallClock();
        if (Timers.IsHaveShowSplash && Timers.LastDateTime is { } last && (int)(now - last).TotalSeconds < SplashSpacing)
        {
            ShowInters2();
            return;
        }
        Channel.ShowSplash();
        Timers.IsHaveShowSplash = true;
        Timers.LastDateTime = now;
    }

    /// <summary>A rewarded video, only when one is ready; otherwise nothing happens, no answer
    /// comes, and the answer is false, so a caller waiting for the video can give up.</summary>
    public bool ShowReward(Action<string> onResult)
    {
        if (!Channel.GetVideoFlag())
        {
            Log.Info("ShowReward: no video is ready");
            return false;
        }
        EventManager.Of(Engine).DispatchClientEvent(ClientEventType.ReturnGame);
        Channel.ShowReward(onResult);
        return true;
    }

    public void OnClientEventHandler(ClientEventType type, object[] parameters)
    {
        // Coming back from the video must not bring a resume ad.
        if (type != ClientEventType.ReturnGame) return;
        if (Build.IsXiaoMi) Timers.IsFirstShowInters = false;
        else if (Build.IsOppoOrVivo) Timers.IsFirstShowSplash = false;
    }

    public override void OnApplicationPause(bool paused)
    {
        if (!paused) Resumed();
    }

    private void Resumed()
    {
        if (!IsLogin && IsShowLogin)
        {
            m_loginRetryAt = RealNow + LoginRetryDelay;
            return;
        }
        if (Build.IsXiaoMi)
        {
            if (Timers.IsFirstShowInters) ShowInters2();
            else Timers.IsFirstShowInters = true;
        }
        else if (Build.IsOppoOrVivo)
        {
            if (Timers.IsFirstShowSplash) ShowSplash();
            else Timers.IsFirstShowSplash = true;
        }
    }

    public override void Update()
    {
        var now = RealNow;
        m_offsetRealTime = now - m_lastRealTime;
        m_lastRealTime = now;
        if (IsShow)
        {
            Timer += m_offsetRealTime;
            if (Timer >= IntersDelay)
            {
                IsShow = false;
                Timer = 0;
                if (Channel.GetIntersFlag()) Channel.ShowInters();
            }
        }
        if (m_bannerAt is { } bannerAt && now >= bannerAt)
        {
            m_bannerAt = null;
            ShowBanner("0");
        }
        if (m_loginRetryAt is { } retryAt && now >= retryAt)
        {
            m_loginRetryAt = null;
            if (!IsLogin && IsShowLogin) Login();
        }
    }
}
