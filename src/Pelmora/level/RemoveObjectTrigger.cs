using System.Numerics;
using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Levels;

/// <summary>
/// Takes its object away <see cref="DelayTime"/> seconds of game time after each setup of the
/// level, while a timer display on the object empties.
/// </summary>
public sealed class RemoveObjectTrigger : Component
{
    private GameStateManager? m_listeningTo;

    /// <summary>Seconds of scaled game time.</summary>
    public float DelayTime { get; set; }
    /// <summary>The full length of the timer display.</summary>
    public float DelayMax { get; set; }
    public float TimerHUDScale { get; set; } = 1f;
    /// <summary>Template of the timer display; it holds the timer.</summary>
    public SceneObject? TimerHUDPrefab { get; set; }

    public override void OnEnable() => Listen();

    // The state machine may be created after the level's objects.
    public override void Start() => Listen();

    public override void OnDisable()
    {
        if (m_listeningTo == null) return;
        m_listeningTo.OnSetupComplete -= OnSetupComplete;
        m_listeningTo.OnEditorSetupComplete -= OnSetupComplete;
        m_listeningTo = null;
    }

    private void Listen()
    {
        var machine = Engine.Services.TryGet<GameStateManager>();
        if (machine == null || machine == m_listeningTo) return;
        OnDisable();
        machine.OnSetupComplete += OnSetupComplete;
        machine.OnEditorSetupComplete += OnSetupComplete;
        m_listeningTo = machine;
    }

    private void OnSetupComplete()
    {
        var target = SceneObject;
        var anchor = target.GetComponent<ILevelObject>() is { } levelObject
            ? new Vector3(target.TransformPoint(new Vector2(levelObject.Offset.X, levelObject.Offset.Y)), target.Position.Z + levelObject.Offset.Z)
            : target.Position;

        if (TimerHUDPrefab == null)
        {
            Log.Error($"RemoveObjectTrigger on '{target.PathInScene}': no timer display template");
            if (DelayTime == 0) target.SetActive(false);
            return;
        }
        var visual = Engine.Instantiate(TimerHUDPrefab);
        visual.Position = anchor;
        visual.LocalRotation = TimerHUDPrefab.LocalRotation;
        visual.LocalScale = TimerHUDPrefab.LocalScale * TimerHUDScale;
        visual.SetActive(true);
        visual.SetParent(target, true);

        var timer = visual.GetComponentInChildren<IObjectTimer>(true);
        if (timer == null)
        {
            Log.Error($"RemoveObjectTrigger on '{target.PathInScene}': the timer display '{TimerHUDPrefab.Name}' has no timer");
            if (DelayTime == 0) target.SetActive(false);
            return;
        }
        timer.TimeLimit = DelayTime;
        timer.TimeMax = DelayMax;
        timer.PerformActions.Add(() => target.SetActive(false));
        timer.PerformActions.Add(() => Engine.Destroy(visual));
        if (DelayTime == 0) target.SetActive(false);
        else timer.StartTimer();
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        m_listeningTo = null;
    }
}
