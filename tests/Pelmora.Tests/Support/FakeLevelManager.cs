/*
 * Answers level questions from properties a test sets beforehand, and updates stored progress and
 * bests as a play reports them. Completing, loading, retrying and restoring are written to the
 * list passed in, so their order can be checked against other recorders using that list. Queries
 * and new bests leave no entry.
 */
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Platform.Physics;

namespace Pelmora.Tests.Support;

/// <summary>One level's catalogue row and stored progress, with the rules of bests and stars,
/// and the community level when <see cref="CommunityLevel"/> is set. Calls go to the shared log.</summary>
internal sealed class FakeLevelManager(List<string> calls) : ILevelManager, ICommunityPlay
{
    public int Level { get; set; } = 12;
    public bool CommunityLevel { get; set; }
    public string Key { get; set; } = Guid.NewGuid().ToString("N");
    public bool StartActive { get; set; }
    public CollisionDetectionMode CollisionMode { get; set; }
    public float TimeGoal { get; set; } = 10f;
    public int ShapeGoal { get; set; } = 2;
    public LevelCompletion Stored { get; set; }
    public int? MinShapes { get; set; }
    public float? MinTime { get; set; }

    public string GetLevelKey() => Key;
    public bool IsStartActive() => StartActive;
    public CollisionDetectionMode GetCollisionMode() => CollisionMode;
    /// <summary>
    /// Goals are inclusive: with the default of 10, a duration of exactly 10 still counts.
    /// </summary>
    public bool IsTimeSolved(float gameDuration) => gameDuration <= TimeGoal;
    public bool IsShapesSolved(int shapeCount) => shapeCount <= ShapeGoal;
    public LevelCompletion GetLevelCompletion() => Stored;

    public LevelCompletion SetLevelComplete(bool solved, bool timeSolved, bool shapeSolved)
    {
        calls.Add($"SetLevelComplete {solved} {timeSolved} {shapeSolved}");
        var bits = (solved ? LevelCompletion.Solved : 0) | (timeSolved ? LevelCompletion.TimeSolved : 0) | (shapeSolved ? LevelCompletion.ShapeSolved : 0);
        // Earlier stars are kept: stored Solved plus a run earning Solved and TimeSolved leaves
        // both. A community level leaves the stored value alone, and the caller gets only this
        // run's bits either way.
        if (!CommunityLevel) Stored |= bits;
        return bits;
    }

    public bool SetMinShapeCount(int shapeCount)
    {
        // With no best yet the comparison with null is false, so the first count is recorded. A
        // tie is no new best: after 3, another 3 returns false and 2 returns true.
        if (MinShapes <= shapeCount) return false;
        MinShapes = shapeCount;
        return true;
    }

    public bool SetMinTime(float playTime)
    {
        if (MinTime <= playTime) return false;
        MinTime = playTime;
        return true;
    }

    /// <summary>What Next finds: true when there is a level to go to.</summary>
    public bool HasNextLevel { get; set; }
    public bool LoadNextLevel(bool nextUnsolved)
    {
        calls.Add($"LoadNextLevel {nextUnsolved}");
        return HasNextLevel;
    }

    public Action? OnRetry { get; set; }
    public void RetryLevel()
    {
        calls.Add("RetryLevel");
        // Runs after the log entry, so whatever the callback logs follows "RetryLevel".
        OnRetry?.Invoke();
    }

    public int CurrentLevelIndex { get; set; } = 4;
    public LevelPenType PenMaterial { get; set; } = LevelPenType.Bouncy;
    public bool HasThreeStarRecord { get; set; }
    public Vector2 ClampBottomLeft { get; set; } = new(-30, -30);
    public Vector2 ClampTopRight { get; set; } = new(30, 25);
    public void RestoreLevel() => calls.Add("RestoreLevel");
}
