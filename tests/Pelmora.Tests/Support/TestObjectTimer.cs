using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Tests.Support;

/// <summary>A timer display that notes how it was set and started; the test runs its actions.</summary>
internal sealed class TestObjectTimer : Component, IObjectTimer
{
    public float TimeLimit { get; set; }
    public float TimeMax { get; set; }
    public List<Action> PerformActions { get; private set; } = new();
    public bool Started { get; private set; }
    public void StartTimer() => Started = true;

    public void RunOut()
    {
        foreach (var action in PerformActions) action();
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map) => PerformActions = new();
}
