using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Levels;

/// <summary>
/// A zone such as the orange box: when the right number of bodies is inside, it starts the
/// countdown, and the countdown's completion wins the level. Bodies are counted whether or not
/// the zone is switched on (<see cref="Component.Enabled"/>); only the per-frame check waits for it.
/// </summary>
public sealed class TimedZoneTrigger : Component
{
    private bool m_isSolved;
    private bool m_countdownStarted;
    private SceneObject? m_filterObject;
    private bool m_filterObjectSet;
    // The colliders counted in (their number is the count inside), so that an exit only undoes an
    // entry that counted, even when the collider changed (a finished stroke piece, a new layer) while inside.
    private List<Collider> m_inside = new();

    /// <summary>When set, only this object counts. Settings are applied after creation in code-built
    /// scenes, so setting it puts the filter in force just as creation would.</summary>
    public SceneObject? FilterObject
    {
        get => m_filterObject;
        set
        {
            m_filterObject = value;
            m_filterObjectSet = value != null;
        }
    }
    /// <summary>When not 0, only objects whose layer bit, taken alone, equals the whole mask count.</summary>
    public int FilterLayer { get; set; }
    public int GoalCount { get; set; } = 1;
    public bool GreaterThanOrEqual { get; set; }
    public bool LessThanOrEqual { get; set; }
    public bool EqualTo { get; set; } = true;
    /// <summary>Colliders without a body of their own, or with a kinematic one, do not count.</summary>
    public bool IgnoreKinematic { get; set; } = true;
    /// <summary>Zones that must be satisfied at the same time.</summary>
    public List<TimedZoneTrigger> DependentTriggers { get; set; } = new();

    public bool InTriggerCondition => m_isSolved;
    public int CountInside => m_inside.Count;

    public void SetFilterObject(SceneObject? filterObject) => FilterObject = filterObject;

    public void SetGreaterThanOrEqual()
    {
        GreaterThanOrEqual = true;
        LessThanOrEqual = false;
        EqualTo = false;
    }

    public void SetEqualTo()
    {
        EqualTo = true;
        GreaterThanOrEqual = false;
        LessThanOrEqual = false;
    }

    // A counter on the same object hears entries and exits even while this component is switched off.
    public override void Awake()
    {
        if (GetComponent<TimedZoneCounter>() == null) SceneObject.AddComponent<TimedZoneCounter>();
    }

    internal void Enter(Collider other)
    {
        if (!Counts(other)) return;
        m_inside.Add(other);
        Judge();
    }

    internal void Exit(Collider other)
    {
        if (!m_inside.Remove(other)) return;
        Judge();
    }

    private bool Counts(Collider other)
    {
        if (other.IsTrigger) return false;
        var o = other.SceneObject;
        if (IgnoreKinematic && o.GetComponent<Rigidbody>() is not { BodyType: not BodyType.Kinematic }) return false;
        if (!LayerFilter.Passes(FilterLayer, o.Layer)) return false;
        if (m_filterObjectSet && o != FilterObject) return false;
        return Engine.Services.TryGet<TouchDrawPhysics>()?.IsDrawShape(o) != true;
    }

    private void Judge() =>
        m_isSolved = (GreaterThanOrEqual && CountInside >= GoalCount)
            || (LessThanOrEqual && CountInside <= GoalCount)
            || (EqualTo && CountInside == GoalCount);

    public override void Update()
    {
        var countdown = Engine.Services.TryGet<CountdownController>();
        if (countdown == null) return;
        var dependentsSolved = DependentTriggers.All(d => d.m_isSolved);
        var machine = Engine.Services.TryGet<GameStateManager>();
        if (m_isSolved && machine?.State is GameState.Playing or GameState.WaitForPlayerStart && dependentsSolved)
        {
            if (countdown.IsEnabled) return;
            m_countdownStarted = true;
            countdown.StartCountdown(() => Engine.Services.TryGet<GameStateManager>()?.SetState(GameState.Solved));
        }
        else if (countdown.IsEnabled && m_countdownStarted && (!m_isSolved || !dependentsSolved))
        {
            countdown.StopCountdown();
            m_countdownStarted = false;
        }
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        m_inside = new List<Collider>();
        m_isSolved = false;
        m_countdownStarted = false;
        if (FilterObject != null) FilterObject = map(FilterObject);
        DependentTriggers = new List<TimedZoneTrigger>(((TimedZoneTrigger)original).DependentTriggers);
    }
}
