using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Game.Sandboxes;

/// <summary>The catalogue and progress as the game sandbox's play uses them: everything answers
/// for the current catalogue level, a retry rebuilds the sandbox scene and there is no next level.</summary>
public sealed class SandboxLevels(Engine engine, string sceneName) : ILevelManager
{
    public int Level => LevelManager.Level;
    public bool CommunityLevel => LevelManager.CommunityLevel;
    public string GetLevelKey() => LevelManager.GetLevelKey();
    public bool IsStartActive() => LevelManager.IsStartActive();
    public CollisionDetectionMode GetCollisionMode() => LevelManager.GetCollisionMode();
    public bool IsTimeSolved(float gameDuration) => LevelManager.IsTimeSolved(gameDuration);
    public bool IsShapesSolved(int shapeCount) => LevelManager.IsShapesSolved(shapeCount);
    public LevelCompletion GetLevelCompletion() => LevelManager.GetLevelCompletion();
    public LevelCompletion SetLevelComplete(bool solved, bool timeSolved, bool shapeSolved) => LevelManager.SetLevelComplete(solved, timeSolved, shapeSolved);
    public bool SetMinShapeCount(int shapeCount) => LevelManager.SetMinShapeCount(shapeCount);
    public bool SetMinTime(float playTime) => LevelManager.SetMinTime(playTime);
    public bool LoadNextLevel(bool nextUnsolved) => false;
    public void RetryLevel() => engine.Scenes.LoadScene(sceneName);
}
