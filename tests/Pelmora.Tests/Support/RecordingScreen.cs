using System.Globalization;
using Pelmora.Game;

namespace Pelmora.Tests.Support;

/// <summary>A screen that notes what the play tells it; counter refreshes are kept apart with the
/// game time at which they came.</summary>
internal sealed class RecordingScreen : UIBase
{
    public List<string> Calls { get; set; } = new();
    public List<(float Duration, int Shapes, double GameTime)> Updates { get; } = new();

    public override void OnSetup() => Calls.Add("OnSetup");
    public override void UpdateUI(float duration, int shapes) => Updates.Add((duration, shapes, Engine.Time.Time));

    public override void ShowGameComplete(LevelCompletion previouslyCompleted, LevelCompletion completed, float gameDuration, int shapeCount, int coinsEarned, int gemsEarned) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"ShowGameComplete {previouslyCompleted} / {completed} {gameDuration} s {shapeCount} shapes {coinsEarned} coins {gemsEarned} gems"));

    public override void LoadMenu() => Calls.Add("LoadMenu");
}
