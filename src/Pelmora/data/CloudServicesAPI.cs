using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Pelmora.Community;
using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Data;

/// <summary>
/// The game's bridge to its cloud services, which are the Pelmora service's accounts, cloud save,
/// achievements and leaderboards: signing in and out (the token is kept by whoever keeps the
/// community session, never the password), copying progress up as cloud variables and merging
/// the cloud's copy back in, and the achievement and leaderboard calls. A device merges what the
/// cloud holds after every sign-in and before its first upload, so it never uploads older
/// progress over newer without having taken the newer in first. Network work runs off the frame
/// loop; its answers run on it, one a frame. Offline, or signed out, everything plays on and the
/// changes go up with the next save that passes.
/// </summary>
public sealed class CloudServicesAPI : Component, ICloudSave
{
    private readonly ConcurrentQueue<Action> m_deferredActions = new();
    private readonly Dictionary<string, CloudAchievement> m_known = new(StringComparer.Ordinal);
    // Progress sent since the sign-in, so evaluations before the answer do not send it again.
    private readonly Dictionary<string, double> m_reported = new(StringComparer.Ordinal);
    private double? m_timeLastSaved;
    private bool m_signedIn;
    private bool m_merged;
    private bool m_syncing;
    private bool m_syncAgain;
    private int m_signingIn;
    private string m_playerId = "";
    private string m_displayName = "";

    /// <summary>Seconds of real time within which a save that is not forced is dropped.</summary>
    public int MinimumSecondsBetweenSaves { get; set; } = 120;

    /// <summary>Raised on the frame loop after every change of the sign-in state.</summary>
    public event Action<bool>? OnCloundSignInChanged;

    /// <summary>Raised at the end of a merge that took the whole cloud save in.</summary>
    public event Action? OnCloudLoadComplete;

    /// <summary>Raised when an upload ends, with whether the cloud took it.</summary>
    public event Action<bool>? OnCloudSaveComplete;

    /// <summary>The menu's sign-in dialog, for a sign-in that cannot be made silently.</summary>
    public Action<Action<bool>>? SignInPrompt { get; set; }

    /// <summary>The game's own achievements and leaderboards panels stand for the services' screens.</summary>
    public Action? ShowAchievements { get; set; }
    public Action? ShowLeaderboards { get; set; }

    public string PlayerDisplayName => m_displayName;

    /// <summary>"g_" and the account's player id; empty until the service has named it.</summary>
    public string PlayerID => m_playerId.Length > 0 ? "g_" + m_playerId : "";

    /// <summary>A sign-in with what is kept is waiting for the service's answer.</summary>
    public bool IsSigningIn => m_signingIn > 0;

    /// <summary>The service's achievements have arrived since the sign-in.</summary>
    public bool KnowsAchievements { get; private set; }

    /// <summary>A load, merge or upload is under way.</summary>
    public bool IsSyncing => m_syncing;

    /// <summary>This device has merged the cloud's save since it signed in.</summary>
    public bool IsMerged => m_merged;

    private CommunityClient Client => Engine.Services.Get<CommunityClient>();
    private DataStore Store => Engine.Services.Get<DataStore>();

    public override void Awake()
    {
        if (!RegisterAsSingle<CloudServicesAPI>())
        {
            Engine.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossSceneLoads();
        Log.Info($"Cloud services: cloud save {Store.CloudSaveEnabled}, sign in automatically {Store.CloudAutoSignIn}");
        // A name and password given for this run are a sign-in asked for; a kept token follows the preference.
        if (Client.Credentials != null || Store.CloudAutoSignIn) SignInSilently(null);
    }

    public override void OnDestroy() => UnregisterSingle<CloudServicesAPI>();

    public override void Update()
    {
        if (!m_deferredActions.TryDequeue(out var action)) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, "Cloud action"); }
    }

    public bool IsSignedIn() => m_signedIn;

    /// <summary>Signs in with what is kept, else through the sign-in dialog; <paramref name="callback"/> gets the outcome.</summary>
    public void SignIn(Action<bool>? callback)
    {
        if (m_signedIn) callback?.Invoke(true);
        else if (CanSignInSilently) SignInSilently(callback);
        else if (SignInPrompt != null) SignInPrompt(ok => callback?.Invoke(ok));
        else
        {
            OnSignInFailed("no account is kept and there is no sign-in dialog here");
            callback?.Invoke(false);
        }
    }

    /// <summary>Signs in (or registers) the account the player typed; <paramref name="done"/> gets the service's answer.</summary>
    public void SignIn(string name, string password, bool register, Action<ServiceAnswer<CommunityAccount>> done)
    {
        var work = register ? Client.RegisterAsync(name, password) : Client.SignInAsync(name, password);
        Run(work, answer =>
        {
            if (answer.Success) SignedInChanged(true, answer.Value);
            else OnSignInFailed(answer.Message);
            done(answer);
        });
    }

    /// <summary>Ends the session; the kept token is forgotten, so the next start is signed out too.</summary>
    public void SignOut()
    {
        if (!m_signedIn) return;
        Run(Client.SignOutAsync(), answer => Log.Info("Signed out" + (answer.Success ? "" : " here; the service did not hear of it: " + answer.Message)));
        SignedInChanged(false, null);
    }

    public void CloudSave(bool force)
    {
        var now = Engine.Time.RealtimeSinceStartup;
        if (!force && m_timeLastSaved is { } last && now - last <= MinimumSecondsBetweenSaves)
        {
            Log.Info("CloudSave(): Ignoring request, MinimumSecondsBetweenSaves threshold not reached yet.");
            return;
        }
        m_timeLastSaved = now;
        if (!Store.CloudSaveEnabled || !m_signedIn)
        {
            Log.Info("CloudSave(): not signed in; the progress goes up with the first save after a sign-in.");
            return;
        }
        Sync();
    }

    /// <summary>The progress in percent the service knows for the achievement (0 when it knows none).</summary>
    public double KnownProgress(string id) => Math.Max(m_known.TryGetValue(id, out var known) ? known.Percent : 0, m_reported.GetValueOrDefault(id));

    /// <summary>Unlocks on the service. Refused there, it leaves <see cref="DataStore.AchievementEarned"/>
    /// so a later evaluation tries again; while signed out or offline it waits for the next sign-in.</summary>
    public void AchievementUnlock(string id)
    {
        if (!m_signedIn)
        {
            Log.Info("Achievement.Unlock waits for a sign-in: " + id);
            return;
        }
        Run(Client.UnlockAchievementAsync(id), answer =>
        {
            Log.Info("Achievement.Unlock result = " + answer.Success);
            if (answer.Success) m_known[id] = answer.Value!;
            else if (answer.Status != 0 && Store.AchievementEarned.Remove(id)) Store.Save();
        });
    }

    public void AchievementIncrement(string id, double progress)
    {
        if (!m_signedIn)
        {
            Log.Info("Achievement.Increment result = False");
            return;
        }
        var percent = Math.Clamp(progress, 0, 100);
        m_reported[id] = percent;
        Run(Client.ReportAchievementAsync(id, percent), answer =>
        {
            Log.Info("Achievement.Increment result = " + answer.Success);
            if (answer.Success) m_known[id] = answer.Value!;
            else m_reported.Remove(id);
        });
    }

    public void AchievementOverlay() => ShowAchievements?.Invoke();

    public void LeaderboardSet(string id, long score, Action<string, bool>? onComplete)
    {
        if (!m_signedIn)
        {
            Log.Info("Leaderboard result = False");
            onComplete?.Invoke(id, false);
            return;
        }
        Run(Client.SubmitScoreAsync(id, score), answer =>
        {
            Log.Info("Leaderboard result = " + answer.Success);
            onComplete?.Invoke(id, answer.Success);
        });
    }

    public void LeaderboardOverlay() => ShowLeaderboards?.Invoke();

    /// <summary>A board as the service has it, the player's place included when signed in; null when it cannot be read.</summary>
    public void GetLeaderboard(string id, Action<LeaderboardPage?> onPage) =>
        Run(Client.GetLeaderboardAsync(id), answer =>
        {
            if (!answer.Success) Log.Warning($"Leaderboard {id} not read: {answer.Message}");
            onPage(answer.Value);
        });

    private bool CanSignInSilently => Client.Credentials != null || (Client.Token != null && !Client.LocalAccount);

    private void SignInSilently(Action<bool>? callback)
    {
        if (Client.Credentials is var (name, password))
        {
            m_signingIn++;
            Run(Client.SignInAsync(name, password), answer => Silent(answer, callback));
            return;
        }
        if (Client.Token == null || Client.LocalAccount)
        {
            callback?.Invoke(false);
            return;
        }
        m_signingIn++;
        Run(Client.MeAsync(), answer =>
        {
            // Offline the kept account is still the player's: signed in, with the sync waiting for the service.
            if (answer.Status == 0) answer = answer with { Success = true, Value = new CommunityAccount("", "", Client.AccountName ?? "", false, 0) };
            Silent(answer, callback);
        });
    }

    private void Silent(ServiceAnswer<CommunityAccount> answer, Action<bool>? callback)
    {
        m_signingIn--;
        if (answer.Success) SignedInChanged(true, answer.Value);
        else OnSignInFailed(answer.Message);
        callback?.Invoke(answer.Success);
    }

    private void OnSignInFailed(string why)
    {
        Log.Info("Cloud_OnSignInFailed()");
        Log.Info("Signed in to the service: " + (Client.Token != null && !Client.LocalAccount) + " (" + why + ")");
    }

    private void SignedInChanged(bool signedIn, CommunityAccount? account)
    {
        Log.Info("Cloud_OnSignedInChanged: " + signedIn);
        m_signedIn = signedIn;
        m_playerId = account?.PlayerId ?? "";
        m_displayName = account?.Name ?? "";
        m_merged = false;
        m_known.Clear();
        m_reported.Clear();
        KnowsAchievements = false;
        m_deferredActions.Enqueue(() =>
        {
            if (Store.CloudAutoSignIn != signedIn)
            {
                Log.Info("Updating auto sign in: " + signedIn);
                Store.CloudAutoSignIn = signedIn;
                Store.Save();
            }
            OnCloundSignInChanged?.Invoke(signedIn);
        });
        if (!signedIn) return;
        LoadAchievements();
        // What the cloud holds comes in first; then this device's progress goes up.
        if (Store.CloudSaveEnabled) Sync();
    }

    /// <summary>The service's achievements, and the unlocks earned here that it has not heard of (signed out or offline).</summary>
    private void LoadAchievements() =>
        Run(Client.GetAchievementsAsync(), answer =>
        {
            if (!answer.Success) return;
            foreach (var achievement in answer.Value!) m_known[achievement.Id] = achievement;
            KnowsAchievements = true;
            foreach (var (id, earned) in Store.AchievementEarned.ToList())
            {
                if (earned && AchievementDefinition.Find(id) != null && !(m_known.GetValueOrDefault(id)?.Unlocked ?? false)) AchievementUnlock(id);
            }
        });

    private void Sync()
    {
        if (m_syncing)
        {
            m_syncAgain = true;
            return;
        }
        m_syncing = true;
        if (m_merged) Upload();
        else Run(Client.GetCloudVariablesAsync(), Loaded);
    }

    private void Loaded(ServiceAnswer<Dictionary<string, JsonElement>> answer)
    {
        Log.Info("Cloud load: " + answer.Success);
        if (answer.Success && CloudMerge.Merge(Store, answer.Value!))
        {
            m_merged = true;
            if (m_playerId.Length == 0) Run(Client.MeAsync(), me => { if (me.Success) (m_playerId, m_displayName) = (me.Value!.PlayerId, me.Value.Name); });
            OnCloudLoadComplete?.Invoke();
            Upload();
            return;
        }
        if (answer.Status == HttpStatusCode.Unauthorized) SignedInChanged(false, null);
        Log.Warning("CloudSave(): nothing uploaded, since the cloud's save was not merged first.");
        Finish(false);
    }

    private void Upload()
    {
        Log.Info("CloudSave(): LevelsSolved: " + JsonSerializer.Serialize(Store.LevelsSolved, SaveJson.Options));
        Run(Client.PutCloudVariablesAsync(CloudMerge.Snapshot(Store)), answer =>
        {
            if (!answer.Success) Log.Warning("CloudSave(): the cloud did not take the save: " + answer.Message);
            Finish(answer.Success);
        });
    }

    private void Finish(bool saved)
    {
        m_syncing = false;
        OnCloudSaveComplete?.Invoke(saved);
        if (!m_syncAgain || !m_signedIn) return;
        m_syncAgain = false;
        Sync();
    }

    private void Run<T>(Task<T> work, Action<T> onAnswer) =>
        _ = work.ContinueWith(t => m_deferredActions.Enqueue(() => onAnswer(t.Result)), TaskScheduler.Default);
}
