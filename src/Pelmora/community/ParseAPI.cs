using System.Collections.Concurrent;
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Community;

/// <summary>
/// The game's client of the community service: the lists of levels fetched per filter and the
/// one being shown and played, the player's community history and the statistics waiting to be
/// uploaded (both kept in files), and every community operation. One per game, kept across scene
/// loads. Network work runs off the frame loop; its answers come back through a queue that runs
/// one action a frame.
/// </summary>
public sealed class ParseAPI : Component
{
    /// <summary>Unscaled seconds between statistics uploads.</summary>
    public const double UpdateInterval = 180;
    public const string DataFileName = "parsecache.json";
    public const string HistoryFileName = "parsehistory.json";

    private List<CommunityLevel>? m_levelsNew;
    private List<CommunityLevel>? m_levelsTop;
    private List<CommunityLevel>? m_levelsTopAllTime;
    private List<CommunityLevel>? m_levelsUser;
    private List<CommunityLevel>? m_levelsFeatured;
    private List<CommunityLevel>? m_levelsUserSpecific;
    private List<CommunityLevel>? m_levelsEasy;
    private List<CommunityLevel>? m_levelsMedium;
    private List<CommunityLevel>? m_levelsHard;
    private ParseCache m_cache = new();
    private ParseHistory m_history = new();
    private readonly ParseLocalCache m_localCache = new();
    // Filled from any thread, run on the frame loop.
    private readonly ConcurrentQueue<Action> m_deferredActions = new();
    private double m_updateTime;
    private (string Id, ParseCache Batch)? m_pendingUpload;
    private Task<ServiceAnswer<bool>>? m_uploading;

    /// <summary>The list shown and played; indexes into it name community levels in play.</summary>
    public List<CommunityLevel>? Levels { get; set; }

    public LevelRequestFilter CurrentRequestFilter { get; set; } = LevelRequestFilter.Featured;

    /// <summary>The reason the last service call failed, for a dialog; empty after a success.</summary>
    public string LastFailure { get; private set; } = "";

    /// <summary>The last failure was the service not answering at all (rather than refusing).</summary>
    public bool LastFailureUnreachable { get; private set; }

    public ParseCache Cache => m_cache;
    public ParseHistory History => m_history;

    private CommunityClient Client => Engine.Services.Get<CommunityClient>();
    private DataFile Files => Engine.Services.Get<DataFile>();

    public override void Awake()
    {
        if (!RegisterAsSingle<ParseAPI>())
        {
            Engine.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossSceneLoads();
        if (Files.LoadFromFile<ParseCache>(DataFileName, out var cache))
        {
            cache.AfterLoad();
            m_cache = cache;
        }
        if (Files.LoadFromFile<ParseHistory>(HistoryFileName, out var history))
        {
            history.AfterLoad();
            m_history = history;
        }
        m_deferredActions.Enqueue(() =>
        {
            Log.Info("Requesting scores from Parse...");
            GetAllLevelStats(map => Engine.Services.TryGet<StatsManager>()?.SetLevelStats(map));
        });
        m_updateTime = Engine.Time.UnscaledTime;
    }

    public override void OnDestroy() => UnregisterSingle<ParseAPI>();

    public override void Update()
    {
        if (m_deferredActions.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "Community action"); }
        }
        var now = Engine.Time.UnscaledTime;
        if (now - m_updateTime > UpdateInterval)
        {
            UploadStats(m_cache);
            m_updateTime = now;
        }
    }

    // Reading the history.

    public int GetCommunityLevelCompletion(string objectId) => m_history.CommunityLevelCompletion.GetValueOrDefault(objectId);

    public bool GetCommunityThreeStar(string objectId) => m_history.CommunityThreeStars.GetValueOrDefault(objectId);

    public bool IsCommunityLevelAttempted(string objectId) => m_history.CommunityLevelCompletion.ContainsKey(objectId);

    /// <summary>The solution code of the player's last solve of the level; null before one.</summary>
    public string? GetCommunitySolutionCode(string objectId) => m_history.CommunitySolutionCodes.GetValueOrDefault(objectId);

    public bool IsCommunityLevelLiked(string objectId) => m_history.CommunityLikes.ContainsKey(objectId);

    public bool IsCommunityLevelLikedThisSession(string objectId) => m_localCache.CommunityLikes.ContainsKey(objectId);

    // Level lists.

    /// <summary>Makes the current filter's fetched list the shown one; false when it was not fetched.</summary>
    public bool GetCachedLevels()
    {
        var levels = ListOf(CurrentRequestFilter);
        if (levels == null) return false;
        if (CurrentRequestFilter == LevelRequestFilter.Featured) Log.Info("Using cached featured levels.");
        Levels = levels;
        return true;
    }

    /// <summary>Drops a filter's list, so the next request fetches it again.</summary>
    public void ClearCachedLevels(LevelRequestFilter filterType) => ListOf(filterType) = null;

    /// <param name="filter">The author for <see cref="LevelRequestFilter.UserSpecific"/>; none otherwise.</param>
    public void RequestCommunityData(string? filter, Action<bool> onComplete)
    {
        if (GetCachedLevels())
        {
            onComplete(true);
            return;
        }
        Log.Info("Requesting levels from the server...");
        GetCommunityLevels(CurrentRequestFilter, filter, (success, levels) =>
        {
            if (success)
            {
                ListOf(CurrentRequestFilter) = levels;
                Levels = levels;
            }
            onComplete(success);
        });
    }

    // Bookkeeping.

    /// <summary>Counts attempts and solves of a catalogue level for the next upload.</summary>
    public void PostLevelStats(string levelKey, int solveCount, int attemptCount)
    {
        if (attemptCount > 0) m_cache.LevelAttempts[levelKey] = m_cache.LevelAttempts.GetValueOrDefault(levelKey) + attemptCount;
        if (solveCount > 0) m_cache.LevelSolves[levelKey] = m_cache.LevelSolves.GetValueOrDefault(levelKey) + solveCount;
        Log.Info("Caching scores for " + levelKey + " attempts: " + attemptCount + " solves: " + solveCount);
        SaveCache();
    }

    /// <summary>Records an attempt (completion 0) or a result on the level at <paramref name="index"/>
    /// of <see cref="Levels"/>: the player's first attempt, solve and three-star solve count once each.</summary>
    public void PostCommunityStats(int index, LevelCompletion completion)
    {
        if (Levels == null || index < 0 || index >= Levels.Count)
        {
            Log.Error($"No community level {index} in the list of {Levels?.Count ?? 0}; the result is not recorded.");
            return;
        }
        var id = Levels[index].ObjectId;
        var bits = (int)completion;
        var completions = m_history.CommunityLevelCompletion;
        var seen = completions.TryGetValue(id, out var prev);
        const int Solved = (int)LevelCompletion.Solved, All = (int)LevelCompletion.Complete;
        if ((bits & Solved) != 0 && (prev & Solved) == 0)
        {
            m_cache.CommunitySolves[id] = 1;
            completions[id] = bits;
        }
        if ((bits & All) == All && (prev & All) != All)
        {
            m_cache.CommunityThreeStars[id] = 1;
            completions[id] = bits;
        }
        if (!seen)
        {
            m_cache.CommunityAttempts[id] = 1;
            completions[id] = bits;
        }
        if (!completions.TryGetValue(id, out var now)) completions[id] = bits;
        else if (now < (prev | bits)) completions[id] = prev | bits;
        if (bits == All) m_history.CommunityThreeStars.TryAdd(id, true);
        Log.Info("Caching scores for " + id);
        SaveCache();
        SaveHistory();
    }

    public void KeepCommunitySolutionCode(string objectId, string code)
    {
        m_history.CommunitySolutionCodes[objectId] = code;
        SaveHistory();
    }

    /// <summary>Records the player's one rating of a level; only a like is counted.</summary>
    public void PostCommunityLike(string objectId, bool liked)
    {
        if (m_history.CommunityLikes.ContainsKey(objectId)) return;
        m_localCache.CommunityLikes[objectId] = 1;
        m_history.CommunityLikes[objectId] = 1;
        SaveHistory();
        if (liked) m_cache.CommunityLikes[objectId] = 1;
        Log.Info("Caching like for " + objectId);
        SaveCache();
    }

    /// <summary>Forgets the community completions, three-stars and solves; the ratings stay.</summary>
    public void Reset()
    {
        m_history.CommunityLevelCompletion = new();
        m_history.CommunityThreeStars = new();
        m_history.CommunitySolutionCodes = new();
        SaveHistory();
    }

    // Service entry points: each answer arrives on the frame loop.

    public void GetCommunityLevels(LevelRequestFilter filterType, string? filter, Action<bool, List<CommunityLevel>?> callback) =>
        Deliver(Client.GetLevelsAsync(filterType, filter), a => callback(a.Success, a.Value));

    /// <summary>The statistics of every catalogue level; nothing is called when the service does not answer.</summary>
    public void GetAllLevelStats(Action<Dictionary<string, ScoreStat>> callback) =>
        Deliver(Client.GetAllLevelStatsAsync(), a =>
        {
            if (a.Success) callback(a.Value!);
        });

    /// <summary>Publishes a level code. The author is the signed-in account, whatever
    /// <paramref name="playerName"/> and <paramref name="userId"/> say.</summary>
    public void PostCommunityLevel(string playerName, string userId, string levelTitle, string levelData, Action<bool> onComplete)
    {
        Log.Info($"Publishing \"{levelTitle}\" for {playerName} ({userId}).");
        Deliver(Client.PublishAsync(levelTitle, levelData), a => onComplete(a.Success));
    }

    /// <summary>One level by its id; null when there is none or the service does not answer.</summary>
    public void GetCommunityLevel(string objectId, Action<CommunityLevel?> callback) =>
        Deliver(Client.GetLevelAsync(objectId), a => callback(a.Value));

    public void DeleteCommunityLevel(string objectId, Action<bool> onComplete) =>
        Deliver(Client.DeleteAsync(objectId), a => onComplete(a.Success));

    public void FeatureCommunityLevel(string objectId, bool value, Action<bool> onComplete) =>
        Deliver(Client.FeatureAsync(objectId, value), a => onComplete(a.Success));

    /// <summary>The signed-in account (null when there is none or the service does not answer);
    /// its curator role decides whether the feature control is offered.</summary>
    public void GetCurrentAccount(Action<CommunityAccount?> callback) =>
        Deliver(Client.MeAsync(), a => callback(a.Value));

    /// <summary>Sends the cache's counts as one batch; they leave the cache when the service has
    /// counted them. A batch that failed is sent again, unchanged and under its id, so the service
    /// counts it once.</summary>
    public void UploadStats(ParseCache cache)
    {
        if (StartUpload(cache) is not { } upload) return;
        var (id, task) = upload;
        _ = task.ContinueWith(t => m_deferredActions.Enqueue(() => FinishUpload(id, t.Result)), TaskScheduler.Default);
    }

    /// <summary>Uploads now and waits for the answer, at most <paramref name="wait"/> (on exit);
    /// true when nothing is left waiting.</summary>
    public bool UploadNow(TimeSpan wait)
    {
        var upload = StartUpload(m_cache);
        var task = upload?.Task ?? m_uploading;
        if (task == null) return m_cache.IsEmpty;
        if (!task.Wait(wait))
        {
            Log.Warning("The statistics upload did not finish in time; it is sent again next time.");
            return false;
        }
        if (m_pendingUpload is { } pending) FinishUpload(pending.Id, task.Result);
        return m_cache.IsEmpty;
    }

    private (string Id, Task<ServiceAnswer<bool>> Task)? StartUpload(ParseCache cache)
    {
        if (m_uploading is { IsCompleted: false }) return null;
        if (m_pendingUpload == null)
        {
            if (cache.IsEmpty) return null;
            m_pendingUpload = (Guid.NewGuid().ToString("N"), cache.Snapshot());
        }
        var (id, batch) = m_pendingUpload.Value;
        var task = Client.UploadAsync(id, batch);
        m_uploading = task;
        return (id, task);
    }

    private void FinishUpload(string id, ServiceAnswer<bool> answer)
    {
        if (m_pendingUpload is not { } pending || pending.Id != id) return;
        if (!answer.Success)
        {
            Log.Warning("Statistics upload failed; it is sent again later: " + answer.Message);
            return;
        }
        m_cache.Subtract(pending.Batch);
        m_pendingUpload = null;
        Log.Info("Statistics uploaded.");
        SaveCache();
    }

    /// <summary>Runs <paramref name="action"/> on the frame loop, in turn with the service's answers; callable from any thread.</summary>
    public void RunOnFrameLoop(Action action) => m_deferredActions.Enqueue(action);

    private void Deliver<T>(Task<ServiceAnswer<T>> work, Action<ServiceAnswer<T>> onAnswer) =>
        _ = work.ContinueWith(t => m_deferredActions.Enqueue(() =>
        {
            var answer = t.Result;
            LastFailure = answer.Success ? "" : answer.Message;
            LastFailureUnreachable = !answer.Success && answer.Status == 0;
            if (!answer.Success) Log.Warning("Community service: " + answer.Message);
            onAnswer(answer);
        }), TaskScheduler.Default);

    private ref List<CommunityLevel>? ListOf(LevelRequestFilter filter)
    {
        switch (filter)
        {
            case LevelRequestFilter.Newest: return ref m_levelsNew;
            case LevelRequestFilter.TopRated: return ref m_levelsTop;
            case LevelRequestFilter.TopAllTime: return ref m_levelsTopAllTime;
            case LevelRequestFilter.User: return ref m_levelsUser;
            case LevelRequestFilter.Featured: return ref m_levelsFeatured;
            case LevelRequestFilter.UserSpecific: return ref m_levelsUserSpecific;
            case LevelRequestFilter.Easy: return ref m_levelsEasy;
            case LevelRequestFilter.Medium: return ref m_levelsMedium;
            case LevelRequestFilter.Hard: return ref m_levelsHard;
            default: throw new ArgumentOutOfRangeException(nameof(filter), filter, "not a level list");
        }
    }

    private void SaveCache()
    {
        m_cache.BeforeSave();
        Files.SaveToFile(DataFileName, m_cache);
    }

    private void SaveHistory()
    {
        m_history.BeforeSave();
        Files.SaveToFile(HistoryFileName, m_history);
    }
}
