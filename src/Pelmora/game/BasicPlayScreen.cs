using System.Globalization;
using Pelmora.Drawing;
using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Game;

/// <summary>
/// A bare screen controller for the game scene until the full in-game screen exists: it starts
/// the play, lets the simulation run once play begins, goes on to the results as soon as the goal
/// is met (no camera flash or result screenshot), and shows the level, the counters and the
/// result as plain texts with Retry and Next buttons.
/// </summary>
public sealed class BasicPlayScreen : UIBase
{
    private GameStateManager? m_machine;

    public UIText? LevelNumberText { get; set; }
    public UIText? CounterText { get; set; }
    public UIPanel? GameCompletePanel { get; set; }
    public UIText? CompleteText { get; set; }
    public UIButton? ButtonRetry { get; set; }
    public UIButton? ButtonNext { get; set; }

    public override void Start()
    {
        m_machine = GameStateManager.Instance;
        if (m_machine == null)
        {
            Log.Error("The play screen found no state machine; the level cannot be played.");
            return;
        }
        m_machine.UserInterface = this;
        m_machine.OnPlaying = () => TouchDrawPhysics.Instance?.EnablePhysics(true);
        m_machine.OnSolved = (_, _) => m_machine.SetState(GameState.ShowResults);
        ButtonRetry?.OnClick.Add(RetryClicked);
        ButtonNext?.OnClick.Add(NextClicked);
        GameCompletePanel?.SceneObject.SetActive(false);
        m_machine.SetState(GameState.Setup);
    }

    public override void OnSetup()
    {
        if (LevelNumberText != null) LevelNumberText.Text = LevelManager.CommunityLevel ? "" : "Level " + LevelManager.Level.ToString(CultureInfo.InvariantCulture);
        GameCompletePanel?.SceneObject.SetActive(false);
    }

    public override void UpdateUI(float duration, int shapes)
    {
        if (CounterText != null) CounterText.Text = string.Create(CultureInfo.InvariantCulture, $"{duration:0.0} s   {shapes} shapes");
    }

    public override void ShowGameComplete(LevelCompletion previouslyCompleted, LevelCompletion completed, float gameDuration, int shapeCount, int coinsEarned, int gemsEarned)
    {
        if (CompleteText != null)
            CompleteText.Text = string.Create(CultureInfo.InvariantCulture, $"Solved: {int.PopCount((int)completed)} stars, {gameDuration:0.0} s, {shapeCount} shapes");
        GameCompletePanel?.SceneObject.SetActive(true);
    }

    public void RetryClicked() => m_machine?.SetState(GameState.Retry);

    /// <summary>On a built-in level the next level is already loading; the retry reloads it, now current.</summary>
    public void NextClicked()
    {
        if (LevelManager.LoadNextLevel(false)) m_machine?.SetState(GameState.Retry);
        else Log.Info("No next level to open from level " + LevelManager.Level.ToString(CultureInfo.InvariantCulture) + ".");
    }
}
