namespace Pelmora.Game;

/// <summary>Solve statistics posted after a play.</summary>
public interface IStatsManager
{
    void PostLevelSolve(string levelKey, int solveCount, int attemptCount);
    void PostCommunitySolve(int index, LevelCompletion completion);
    /// <summary>How many players solved the level; <paramref name="onCount"/> may be called off the frame loop.</summary>
    void GetLevelSolveCount(string levelKey, Action<int> onCount);
}
