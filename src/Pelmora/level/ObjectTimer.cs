using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Levels;

/// <summary>A timer display that empties over <see cref="TimeLimit"/> seconds of game time, drawn as
/// a share of <see cref="TimeMax"/>, then runs <see cref="PerformActions"/> and hides. Steps added
/// in code (through <see cref="IObjectTimer"/>) run after the content's own.</summary>
public sealed class ObjectTimer : Component, IObjectTimer
{
    private const float DefaultTimeMax = 10f;
    private double m_startTime;
    private bool m_running;
    private Action? m_relink;
    private List<Action> m_codeActions = new();

    public ImageRenderer? TargetImage { get; set; }
    public float TimeLimit { get; set; }
    public float TimeMax { get; set; }
    public List<LevelAction?> PerformActions { get; set; } = new();
    List<Action> IObjectTimer.PerformActions => m_codeActions;

    public bool IsRunning => m_running;

    public override void Awake()
    {
        m_relink?.Invoke();
        m_relink = null;
    }

    public override void Start()
    {
        if (TimeLimit > TimeMax) TimeMax = TimeLimit;
        // Without either limit there is nothing to divide by.
        if (TimeMax <= 0) TimeMax = DefaultTimeMax;
        SetProgress(TimeLimit / TimeMax);
        if (TargetImage != null) TargetImage.Enabled = true;
    }

    public void StartTimer()
    {
        m_startTime = Engine.Time.Time;
        m_running = true;
    }

    public override void Update()
    {
        if (!m_running) return;
        var elapsed = (float)(Engine.Time.Time - m_startTime);
        var full = TimeMax > 0 ? TimeLimit / TimeMax : 0f;
        SetProgress(TimeLimit > 0 ? full * (1f - elapsed / TimeLimit) : 0f);
        if (elapsed <= TimeLimit) return;
        m_running = false;
        foreach (var action in PerformActions.ToArray()) action?.Invoke();
        foreach (var action in m_codeActions.ToArray()) action();
        if (TargetImage != null && !TargetImage.IsDestroyed) TargetImage.Enabled = false;
    }

    /// <summary>0 = empty, 1 = full.</summary>
    public void SetProgress(float progress)
    {
        if (TargetImage != null) TargetImage.FillAmount = progress;
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        PerformActions = ((ObjectTimer)original).PerformActions.Select(a => a?.CloneFor(map)).ToList();
        m_running = false;
        m_codeActions = new List<Action>();
        m_relink = () => TargetImage = CopiedComponents.Relink(TargetImage, map);
    }
}
