using Pelmora.Platform;

namespace Pelmora.Menu;

/// <summary>A blinker: every <see cref="Delay"/> seconds of unscaled time it flips
/// <see cref="TargetObject"/> between shown and hidden; with <see cref="RunOnce"/> only once.</summary>
public sealed class ToggleActive : Component
{
    private double m_startTime;

    public float Delay { get; set; } = 1f;
    public SceneObject? TargetObject { get; set; }
    public bool RunOnce { get; set; }

    public override void Start() => m_startTime = Engine.Time.UnscaledTime;

    public override void Update()
    {
        var now = Engine.Time.UnscaledTime;
        if (now - m_startTime <= Delay) return;
        TargetObject?.SetActive(!TargetObject.ActiveSelf);
        m_startTime = now;
        if (RunOnce) Enabled = false;
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        if (TargetObject != null) TargetObject = map(TargetObject);
    }
}
