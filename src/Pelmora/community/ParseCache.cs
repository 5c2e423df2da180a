/*
 * Holds six maps of pending counts, keyed by string, and moves them through saving and uploading.
 * Callers add to the maps directly; BeforeSave writes them into the parallel m_ lists, and
 * AfterLoad rebuilds the maps from those lists. For an upload, Snapshot detaches a batch and
 * Subtract later takes that same batch off the live maps, so counts added between the two calls
 * remain.
 */
using System.Text.Json.Serialization;
using Pelmora.Data;

namespace Pelmora.Community;

/// <summary>The statistics the player made that the community service has not counted yet
/// (file "parsecache.json"). Catalogue counts are sums; community counts are 1 per level.</summary>
public sealed class ParseCache
{
    public SerializableDictionaryStringInt LevelAttempts = new();
    public SerializableDictionaryStringInt LevelSolves = new();
    public SerializableDictionaryStringInt CommunityAttempts = new();
    public SerializableDictionaryStringInt CommunitySolves = new();
    public SerializableDictionaryStringInt CommunityThreeStars = new();
    public SerializableDictionaryStringInt CommunityLikes = new();
    /// <summary>
    /// These lists are only as current as the last BeforeSave; changes to the maps do not reach
    /// them by themselves, and Snapshot leaves them empty in its copy.
    /// </summary>
    public List<StringInt> m_levelAttempts = [];
    public List<StringInt> m_levelSolves = [];
    public List<StringInt> m_communityAttempts = [];
    public List<StringInt> m_communitySolves = [];
    public List<StringInt> m_communityThreeStars = [];
    public List<StringInt> m_communityLikes = [];

    /// <summary>Nothing waits to be uploaded.</summary>
    [JsonIgnore]
    public bool IsEmpty => LevelAttempts.Count + LevelSolves.Count + CommunityAttempts.Count + CommunitySolves.Count + CommunityThreeStars.Count + CommunityLikes.Count == 0;

    /// <summary>
    /// Must run before the lists are written out, or they hold older counts than the maps.
    /// </summary>
    public void BeforeSave()
    {
        m_levelAttempts = PairLists.From(LevelAttempts);
        m_levelSolves = PairLists.From(LevelSolves);
        m_communityAttempts = PairLists.From(CommunityAttempts);
        m_communitySolves = PairLists.From(CommunitySolves);
        m_communityThreeStars = PairLists.From(CommunityThreeStars);
        m_communityLikes = PairLists.From(CommunityLikes);
    }

    /// <summary>
    /// Run it once the lists are filled: it replaces the maps, so counts held only in them are
    /// lost.
    /// </summary>
    public void AfterLoad()
    {
        LevelAttempts = PairLists.ToMap(m_levelAttempts);
        LevelSolves = PairLists.ToMap(m_levelSolves);
        CommunityAttempts = PairLists.ToMap(m_communityAttempts);
        CommunitySolves = PairLists.ToMap(m_communitySolves);
        CommunityThreeStars = PairLists.ToMap(m_communityThreeStars);
        CommunityLikes = PairLists.ToMap(m_communityLikes);
    }

    /// <summary>A copy of the counts, taken out as one upload batch.</summary>
    public ParseCache Snapshot() => new()
    {
        LevelAttempts = Copy(LevelAttempts),
        LevelSolves = Copy(LevelSolves),
        CommunityAttempts = Copy(CommunityAttempts),
        CommunitySolves = Copy(CommunitySolves),
        CommunityThreeStars = Copy(CommunityThreeStars),
        CommunityLikes = Copy(CommunityLikes),
    };

    /// <summary>Takes the counts of an uploaded batch away; what was added since stays.</summary>
    public void Subtract(ParseCache uploaded)
    {
        Subtract(LevelAttempts, uploaded.LevelAttempts);
        Subtract(LevelSolves, uploaded.LevelSolves);
        Subtract(CommunityAttempts, uploaded.CommunityAttempts);
        Subtract(CommunitySolves, uploaded.CommunitySolves);
        Subtract(CommunityThreeStars, uploaded.CommunityThreeStars);
        Subtract(CommunityLikes, uploaded.CommunityLikes);
    }

    /// <summary>
    /// A separate map keeps later additions to the live counts out of the batch.
    /// </summary>
    private static SerializableDictionaryStringInt Copy(SerializableDictionaryStringInt map)
    {
        var copy = new SerializableDictionaryStringInt();
        foreach (var (key, value) in map) copy[key] = value;
        return copy;
    }

    /// <summary>
    /// Holding 5 with 3 uploaded leaves 2; holding 3 with 3 uploaded removes the key.
    /// </summary>
    private static void Subtract(SerializableDictionaryStringInt map, SerializableDictionaryStringInt uploaded)
    {
        foreach (var (key, value) in uploaded)
        {
            // A key no longer held is skipped, so no negative count arises.
            if (!map.TryGetValue(key, out var held)) continue;
            // Zero is removed rather than stored because IsEmpty counts keys, not values.
            if (held > value) map[key] = held - value;
            else map.Remove(key);
        }
    }
}
