using Pelmora.Community;
using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Data;

/// <summary>Solve statistics: a play's results go to the community client for upload, and the
/// service's counts of every catalogue level answer "solved N times". Until the service answers,
/// every count is 0.</summary>
public sealed class StatsManager(Engine engine) : IStatsManager
{
    private Dictionary<string, ScoreStat> m_levelStats = new(StringComparer.Ordinal);

    private ParseAPI? Parse => engine.Services.TryGet<ParseAPI>();

    public void PostLevelSolve(string levelKey, int solveCount, int attemptCount)
    {
        Parse?.PostLevelStats(levelKey, solveCount, attemptCount);
        if (m_levelStats.TryGetValue(levelKey, out var stat)) m_levelStats[levelKey] = stat with { SolveCount = stat.SolveCount + 1 };
    }

    public void PostCommunitySolve(int index, LevelCompletion completion) => Parse?.PostCommunityStats(index, completion);

    public void GetLevelSolveCount(string levelKey, Action<int> onCount)
    {
        var stat = m_levelStats.GetValueOrDefault(levelKey);
        var count = stat?.SolveCount ?? 0;
        Log.Info("Retrieving cached score: " + count + " diff = " + (stat?.Difficulty ?? 0));
        onCount(count);
    }

    public void SetLevelStats(Dictionary<string, ScoreStat> map)
    {
        m_levelStats = new Dictionary<string, ScoreStat>(map, StringComparer.Ordinal);
        Log.Info("Received scores from Parse. " + map.Count + " entries.");
    }
}
