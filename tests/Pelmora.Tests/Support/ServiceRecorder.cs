/*
 * Keeps one list of calls across several services, so a test can check their order relative to
 * each other. Actions append a line, with their arguments where they take some; property access
 * and the solve count query append nothing. The only state a call changes besides the list is the
 * recording flag.
 */
using Pelmora.Game;

namespace Pelmora.Tests.Support;

/// <summary>Stands in for the store, statistics, achievements, cloud and video services of a play,
/// writing each call to one ordered log.</summary>
internal sealed class ServiceRecorder : IDataStore, IStatsManager, IAchievementManager, ICloudSave, IGameplayVideo
{
    public List<string> Calls { get; } = new();

    public bool LastLevelSolved { get; set; }
    public bool LastLevelHadAd { get; set; }
    public int LevelsCompleted { get; set; }
    public int CoinCount { get; set; }
    public int GemCount { get; set; }
    public void Save() => Calls.Add("Save");

    public void PostLevelSolve(string levelKey, int solveCount, int attemptCount) => Calls.Add($"PostLevelSolve {levelKey} {solveCount} {attemptCount}");
    public void PostCommunitySolve(int index, LevelCompletion completion) => Calls.Add($"PostCommunitySolve {index} {completion}");

    /// <summary>The count the statistics service answers with.</summary>
    public int SolveCount { get; set; }
    /// <summary>
    /// Answers before returning, so the callback runs inside the caller's own call.
    /// </summary>
    public void GetLevelSolveCount(string levelKey, Action<int> onCount) => onCount(SolveCount);
    public int CalculateAchievements(bool incremental)
    {
        Calls.Add($"CalculateAchievements {incremental}");
        return 0;
    }
    public void CloudSave(bool force) => Calls.Add($"CloudSave {force}");

    public bool IsRecording { get; set; }

    public bool StartRecording()
    {
        Calls.Add("StartRecording");
        IsRecording = true;
        return true;
    }

    public bool StopRecording()
    {
        Calls.Add("StopRecording");
        // Reads the flag before clearing it, so the result tells whether a recording was running;
        // a second stop in a row is logged but returns false.
        var was = IsRecording;
        IsRecording = false;
        return was;
    }

    public void CleanUp() => Calls.Add("CleanUp");
}
