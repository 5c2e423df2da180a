/*
 * Tests the pacing of ads and login offers by comparing the calls that reach a scripted channel
 * with the expected ones. Two clocks matter: engine time, moved by running frames, drives the
 * interstitial delay and the login retry, while the wall clock, set by hand, drives the spacing of
 * splash ads. The constructor leaves each test with a started manager and an empty call list.
 * AdContoller is tested on the same host, with the scripted channel as its support.
 */
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Services;
using Pelmora.Tests.Data;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Services;

/// <summary>When the channel's ads come, against a channel that answers as each case says.</summary>
public sealed class AdPacingTests : IDisposable
{
    private readonly TempStorage m_storage = new();
    private readonly HeadlessHost m_host = new();
    private readonly ScriptedChannel m_channel = new();
    /// <summary>
    /// The manager reads this field through a lambda, so assigning a new value moves its wall clock
    /// at once without running any frames.
    /// </summary>
    private DateTime m_wallClock = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Storage is started and the channel registered before time runs. The run passes the banner
    /// delay, and clearing the calls afterwards keeps the banner out of the tests' expectations.
    /// </summary>
    public AdPacingTests()
    {
        m_storage.Start(m_host.Engine);
        m_host.Engine.Services.Add<IChannelSdk>(m_channel);
        Sdk.WallClock = () => m_wallClock;
        // Past the start-up banner.
        m_host.RunFor(SDKManager.FirstBannerDelay + 0.1);
        m_channel.Calls.Clear();
    }

    public void Dispose() => m_storage.Dispose();

    private SDKManager Sdk => SDKManager.Of(m_host.Engine);
    private double Now => m_host.Engine.Time.RealtimeSinceStartup;

    /// <summary>Runs <paramref name="seconds"/>, noting when each new call was made, relative to <paramref name="start"/>.</summary>
    private List<(string Call, double At)> Record(double start, double seconds, List<(string, double)>? into = null)
    {
        // A caller can pass its own list to gather several stretches into one timeline. Otherwise
        // a new one is made.
        var seen = into ?? new List<(string, double)>();
        var end = Now + seconds;
        while (Now < end)
        {
            // Calls made during the frame are those beyond the count taken before it. They are
            // stamped with the time after the frame, so a stamp can be up to one frame late.
            var before = m_channel.Calls.Count;
            m_host.Frames(1);
            foreach (var call in m_channel.Calls.Skip(before)) seen.Add((call, Now - start));
        }
        return seen;
    }

    /// <summary>
    /// Each request restarts the one-second wait: requests at 0 and 0.5 give one ad at 1.5.
    /// Requests at 0 and 2 give two, at 1 and 3, because the first ad has already come when the
    /// second request is made.
    /// </summary>
    public static TheoryData<double[], bool, double[]> Interstitials => new()
    {
        // Request times, interstitial ready, times of the ads shown.
        { [0], true, [1] },
        { [0, 0.5], true, [1.5] },
        { [0, 0.5, 0.9], true, [1.9] },
        { [0, 2], true, [1, 3] },
        { [0], false, [] },
        { [0, 0.5], false, [] },
    };

    [Theory]
    [MemberData(nameof(Interstitials))]
    public void An_interstitial_comes_a_second_after_the_last_request_when_the_channel_has_one(double[] requests, bool ready, double[] ads)
    {
        m_channel.IntersReady = ready;
        var start = Now;
        var seen = new List<(string, double)>();
        foreach (var at in requests)
        {
            // Runs only the time still left until this request. For a request at 0 nothing is
            // left, so no frame runs.
            Record(start, at - (Now - start), seen);
            Sdk.ShowInters();
        }
        // Runs well past the one-second wait, so that a surplus ad would be caught too.
        Record(start, 2.5, seen);

        Assert.Equal(ads.Length, seen.Count);
        for (var i = 0; i < ads.Length; i++)
        {
            Assert.Equal("ShowInters", seen[i].Item1);
            Assert.InRange(seen[i].Item2, ads[i] - 0.03, ads[i] + 0.03);
        }
        Assert.False(Sdk.IsShow);
    }

    /// <summary>
    /// The limit is exclusive: 9.9 s still gives an interstitial and 10 s a splash. Within the
    /// limit and with no interstitial ready, nothing is shown at all.
    /// </summary>
    [Theory]
    [InlineData(5, true, "ShowInters")]
    [InlineData(9.9, true, "ShowInters")]
    [InlineData(10, true, "ShowSplash")]
    [InlineData(60, true, "ShowSplash")]
    [InlineData(5, false, null)]
    public void A_splash_ad_within_ten_seconds_of_the_last_becomes_an_interstitial(double after, bool intersReady, string? shown)
    {
        m_channel.IntersReady = intersReady;
        Sdk.ShowSplash();
        Assert.Equal(["ShowSplash"], m_channel.Calls);
        // Kept to show below that an interstitial shown in place of a splash leaves the stored
        // time alone.
        var first = Sdk.Timers.LastDateTime;
        m_channel.Calls.Clear();

        m_wallClock = m_wallClock.AddSeconds(after);
        Sdk.ShowSplash();

        Assert.Equal(shown == null ? [] : [shown], m_channel.Calls);
        // Only a splash ad moves the spacing on.
        Assert.Equal(shown == "ShowSplash" ? m_wallClock : first, Sdk.Timers.LastDateTime);
    }

    [Theory]
    [InlineData("Vivo", "ShowSplash")]
    [InlineData("Oppo", "ShowSplash")]
    [InlineData("XiaoMi", "ShowInters")]
    [InlineData("", null)]
    public void Resume_ads_follow_the_build_and_none_follows_a_rewarded_video(string build, string? resumeAd)
    {
        Sdk.Build = ChannelBuild.Parse(build);
        var ad = resumeAd == null ? Array.Empty<string>() : [resumeAd];
        // One trip to the background and back. The list is cleared first, so the result holds only
        // the calls this trip caused.
        List<string> Resume()
        {
            m_channel.Calls.Clear();
            m_host.Engine.SendApplicationPause(true);
            m_host.Engine.SendApplicationPause(false);
            return m_channel.Calls.ToList();
        }

        // Oppo and Vivo show nothing on the first return after launch; Xiaomi shows an interstitial.
        Assert.Equal(Sdk.Build.IsOppoOrVivo ? [] : ad, Resume());
        Assert.Equal(ad, Resume());
        // Moves past the ten-second splash spacing. Without it, Vivo and Oppo would get an
        // interstitial here instead of a splash.
        m_wallClock = m_wallClock.AddSeconds(30);
        Assert.Equal(ad, Resume());

        m_wallClock = m_wallClock.AddSeconds(30);
        // A rewarded video suppresses the ad on the next return only. The one after that shows its
        // ad again.
        Sdk.ShowReward(_ => { });
        Assert.Equal([], Resume());
        m_wallClock = m_wallClock.AddSeconds(30);
        Assert.Equal(ad, Resume());
    }

    /// <summary>
    /// The channel's answer is handed on unchanged, and only Finished counts as a reward. With no
    /// video ready, neither the channel nor the callback is called.
    /// </summary>
    [Theory]
    [InlineData(true, RewardCode.Finished, true)]
    [InlineData(true, RewardCode.Skipped, false)]
    [InlineData(true, RewardCode.Failed, false)]
    [InlineData(false, RewardCode.Finished, false)]
    public void A_rewarded_video_rewards_only_a_finished_one_and_is_not_asked_for_when_none_is_ready(bool ready, string answer, bool rewarded)
    {
        m_channel.VideoReady = ready;
        m_channel.Answer = answer;
        var answers = new List<string>();

        Sdk.ShowReward(answers.Add);

        Assert.Equal(ready ? ["ShowReward"] : [], m_channel.Calls);
        Assert.Equal(ready ? [answer] : [], answers);
        Assert.Equal(rewarded, answers.Contains(RewardCode.Finished));
    }

    /// <summary>
    /// With an interval of 3, calls 3 and 6 answer true. An interval of 1 answers true each time.
    /// </summary>
    [Theory]
    [InlineData(5, "FFFFTFFFFT")]
    [InlineData(1, "TTTTT")]
    [InlineData(3, "FFTFFTF")]
    public void The_interval_rule_answers_true_on_every_nth_call(int interval, string answers)
    {
        m_storage.Store.ConfigSettings.AdsInterval = interval;
        var ads = AdContoller.Of(m_host.Engine);

        // The expected string also sets how many calls are made, one per letter.
        var seen = string.Concat(answers.Select(_ => ads.IsTimeToShow() ? 'T' : 'F'));

        Assert.Equal(answers, seen);
    }

    /// <summary>
    /// With ads enabled but none loaded, the call returns false and requests one instead. With ads
    /// disabled the channel isn't touched even when one is loaded, and a message is logged.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "network interstitial")]
    [InlineData(true, false, false, "network interstitial requested")]
    [InlineData(false, true, false, null)]
    public void The_network_interstitial_needs_ads_enabled_and_one_loaded(bool enabled, bool loaded, bool shown, string? call)
    {
        m_storage.Store.ConfigSettings.AdsEnabled = enabled;
        m_channel.NetworkInterstitialReady = loaded;
        var ads = AdContoller.Of(m_host.Engine);
        ads.Support = m_channel;
        var outcomes = new List<AdResult>();
        using var log = new LogCapture();

        Assert.Equal(shown, ads.ShowStaticInterstitial(outcomes.Add));

        Assert.Equal(call == null ? [] : [call], m_channel.Calls);
        Assert.Equal(shown ? [AdResult.Completed] : [], outcomes);
        Assert.Equal(!enabled, log.Has(LogLevel.Information, AdContoller.DisabledMessage));
    }

    [Fact]
    public void A_network_video_plays_a_frame_later_and_reports_every_outcome()
    {
        var ads = AdContoller.Of(m_host.Engine);
        ads.Support = m_channel;
        var outcomes = new List<AdResult>();
        // With no video ready the call returns false. The empty list checked further down shows
        // that its callback wasn't run either.
        Assert.False(ads.ShowRewardedVideo(outcomes.Add));

        m_channel.NetworkVideoReady = true;
        m_channel.VideoOutcomes = [AdResult.Skipped, AdResult.Close];
        Assert.True(ads.ShowRewardedVideo(outcomes.Add));
        // True means only that the video was accepted. Outcomes come in later frames, and both
        // reach the same callback in order.
        Assert.Empty(outcomes);
        m_host.Frames(3);

        Assert.Equal([AdResult.Skipped, AdResult.Close], outcomes);
        Assert.DoesNotContain(AdResult.Completed, outcomes);
    }

    [Fact]
    public void A_failed_login_is_offered_again_two_and_a_half_seconds_after_a_resume()
    {
        // Uses its own host and storage, because the login is offered while the game starts and
        // the shared host is already running.
        var host = new HeadlessHost();
        using var storage = new TempStorage();
        var channel = new ScriptedChannel { LoginSucceeds = false };
        // The channel is the game's from its start, which offers the login.
        PelmoraGame.Start(host.Engine, new PelmoraOptions { DataFolders = storage.Folders, Channel = channel });
        var sdk = SDKManager.Of(host.Engine);
        Assert.Equal(["Login"], channel.Calls);
        Assert.False(sdk.IsLogin);
        Assert.True(sdk.IsShowLogin);
        host.Frames(1);

        host.Engine.SendApplicationPause(true);
        host.Engine.SendApplicationPause(false);
        // Stops 0.2 s short of the retry delay, then runs 0.4 s more, so the second login has to
        // fall within that window. The channel is switched to succeed in between.
        host.RunFor(SDKManager.LoginRetryDelay - 0.2);
        Assert.Equal(["Login"], channel.Calls.Where(c => c == "Login"));
        channel.LoginSucceeds = true;
        host.RunFor(0.4);
        Assert.Equal(["Login", "Login"], channel.Calls.Where(c => c == "Login"));
        Assert.True(sdk.IsLogin);

        // Logged in: no more offers, and no resume retries.
        sdk.Login();
        host.Engine.SendApplicationPause(true);
        host.Engine.SendApplicationPause(false);
        // Runs longer than the retry delay, so a retry wrongly scheduled by this resume would show
        // up in the count.
        host.RunFor(3);
        Assert.Equal(2, channel.Calls.Count(c => c == "Login"));
    }
}
