using Pelmora.Data;

namespace Pelmora.Community;

/// <summary>What the player did with community levels (file "parsehistory.json"): ratings, the
/// union of earned stars from the first attempt on, three-star completions and the solution code
/// of the player's last solve of each level.</summary>
public sealed class ParseHistory
{
    public SerializableDictionaryStringInt CommunityLikes = new();
    public SerializableDictionaryStringInt CommunityLevelCompletion = new();
    public SerializableDictionaryStringBool CommunityThreeStars = new();
    public Dictionary<string, string> CommunitySolutionCodes = new();
    public List<StringInt> m_communityLikes = [];
    public List<StringInt> m_communityLevelCompletion = [];
    public List<StringBool> m_communityThreeStars = [];

    public void BeforeSave()
    {
        m_communityLikes = PairLists.From(CommunityLikes);
        m_communityLevelCompletion = PairLists.From(CommunityLevelCompletion);
        m_communityThreeStars = PairLists.From(CommunityThreeStars);
    }

    public void AfterLoad()
    {
        CommunityLikes = PairLists.ToMap(m_communityLikes);
        CommunityLevelCompletion = PairLists.ToMap(m_communityLevelCompletion);
        CommunityThreeStars = PairLists.ToMap(m_communityThreeStars);
    }
}
