using Pelmora.Platform.Physics;

namespace Pelmora.Game;

/// <summary>What a play needs of the level catalogue, progress and loading: lookups answer for the
/// current level (the community level while <see cref="CommunityLevel"/> is set).</summary>
public interface ILevelManager
{
    /// <summary>Number of the current built-in level, 1 to 240.</summary>
    int Level { get; }
    bool CommunityLevel { get; }
    string GetLevelKey();
    bool IsStartActive();
    /// <summary>How drawn shapes detect collisions.</summary>
    CollisionDetectionMode GetCollisionMode();
    bool IsTimeSolved(float gameDuration);
    bool IsShapesSolved(int shapeCount);
    LevelCompletion GetLevelCompletion();
    /// <summary>Stores the bits of this solve (not for a community level) and answers them.</summary>
    LevelCompletion SetLevelComplete(bool solved, bool timeSolved, bool shapeSolved);
    /// <summary>True when the count became the stored best.</summary>
    bool SetMinShapeCount(int shapeCount);
    /// <summary>True when the time became the stored best.</summary>
    bool SetMinTime(float playTime);
    /// <summary>Makes the level after the current one current and starts loading it; false when there is none to go to.</summary>
    bool LoadNextLevel(bool nextUnsolved);
    /// <summary>Reloads the current level.</summary>
    void RetryLevel();
}
