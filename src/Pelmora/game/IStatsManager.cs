namespace Pelmora.Game;

/// <summary>Solve statistics posted after a play.</summary>
public interface IStatsManager
{
    void PostLevelSolve(string levelKey, int solveCount, int attemptCount);
    void PostCommunitySolve(int index, LevelCompletion completion);
}
