using Pelmora.Platform;

namespace Pelmora.Game;

/// <summary>The screen controller a play drives: the in-game screen or the editor screen.
/// Every operation does nothing unless the screen overrides it.</summary>
public abstract class UIBase : Component
{
    public virtual void OnSetup() { }
    public virtual void OnObjectAdded() { }
    public virtual void OnObjectSelected() { }
    public virtual void OnObjectDeselected() { }
    public virtual void OnGoalSelected() { }
    public virtual void UpdateUI(float duration, int shapes) { }
    public virtual void ShowGameComplete(LevelCompletion previouslyCompleted, LevelCompletion completed, float gameDuration, int shapeCount, int coinsEarned, int gemsEarned) { }
    public virtual void LoadMenu() { }
}
