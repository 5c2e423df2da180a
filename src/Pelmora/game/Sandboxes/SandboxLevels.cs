using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Game.Sandboxes;

/// <summary>The catalogue and progress as the game sandbox's play uses them: everything answers
/// for the current catalogue level, a retry rebuilds the sandbox scene and there is no next level.</summary>
public sealed class SandboxLevels(Engine engine, string sceneName) : ILevelManager
{
    public int Level => engine.CurrentLevel.Level;
    public bool CommunityLevel => engine.CurrentLevel.CommunityLevel;
    public string GetLevelKey() => engine.CurrentLevel.GetLevelKey();
    public bool IsStartActive() => engine.CurrentLevel.IsStartActive();
    public CollisionDetectionMode GetCollisionMode() => engine.CurrentLevel.GetCollisionMode();
    public bool IsTimeSolved(float gameDuration) => engine.CurrentLevel.IsTimeSolved(gameDuration);
    public bool IsShapesSolved(int shapeCount) => engine.CurrentLevel.IsShapesSolved(shapeCount);
    public LevelCompletion GetLevelCompletion() => engine.Progress.GetLevelCompletion();
    public LevelCompletion SetLevelComplete(bool solved, bool timeSolved, bool shapeSolved) => engine.Progress.SetLevelComplete(solved, timeSolved, shapeSolved);
    public bool SetMinShapeCount(int shapeCount) => engine.Progress.SetMinShapeCount(shapeCount);
    public bool SetMinTime(float playTime) => engine.Progress.SetMinTime(playTime);
    public bool LoadNextLevel(bool nextUnsolved) => false;
    public void RetryLevel() => engine.Scenes.LoadScene(sceneName);
}
