using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;

namespace Pelmora.Levels;

/// <summary>
/// Wins the level when the right object has touched this one often enough and, when it has
/// dependents, when they have fired too. On the four boundaries of the play area and on other
/// solid objects. Switched on and off through <see cref="Component.Enabled"/>.
/// </summary>
public sealed class ContactTrigger : Component
{
    private const int FlashFrames = 10;
    private static readonly Color s_red = new(1, 0, 0, 1);

    // The largest group score seen: a group's colours only move towards the best object so far.
    // The most dependent triggers one object has touched at once, since the level woke.
    private int m_triggerCount;

    private Renderer? m_renderer;
    private SceneObject? m_filterObject;
    private bool m_filterObjectSet;
    private List<SceneObject> m_contactObjects = new();
    private int m_contactCount;
    private int m_flashColor;
    private Color m_ownColor = Color.White;

    /// <summary>When set, only this object's contacts count. Settings are applied after creation in code-built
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
    public List<ContactTrigger> DependentTriggers { get; set; } = new();
    /// <summary>The touching object must also be in every dependent's contact list.</summary>
    public bool SameObjectMustTouchDependentTriggers { get; set; }
    public bool ShowColor { get; set; } = true;
    public bool ShowColorOnlyWithAllDependents { get; set; }
    /// <summary>Contacts needed, repeats included, before the trigger counts as fired.</summary>
    public int ContactCount { get; set; } = 1;
    public bool IsTriggered { get; set; }

    public IReadOnlyList<SceneObject> ContactObjects => m_contactObjects;

    public override void Awake()
    {
        m_renderer = GetComponent<Renderer>();
        // Colouring must not reach other objects that share the material.
        if (m_renderer is MeshRenderer { Material: { } shared } mesh) mesh.Material = new RenderMaterial(shared.Name, shared.Color);
        // A picture "shown white" is untinted: it shows its own colour again.
        m_ownColor = m_renderer switch
        {
            MeshRenderer { Material: { } material } => material.Color,
            { } renderer => renderer.Color,
            _ => Color.White,
        };
        m_triggerCount = 0;
    }

    public void SetFilterObject(SceneObject? filterObject)
    {
        FilterObject = filterObject;
        m_filterObjectSet = true;
    }

    /// <summary>Switches off and forgets every contact and dependent.</summary>
    public void Reset()
    {
        Enabled = false;
        IsTriggered = false;
        SetColor(m_ownColor);
        m_contactCount = 0;
        m_contactObjects.Clear();
        DependentTriggers.Clear();
    }

    public override void Update()
    {
        if (m_flashColor <= 0) return;
        m_flashColor--;
        if (m_flashColor == 0) SetColor(m_ownColor);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!Enabled) return;
        var other = collision.OtherObject;
        // A collider on a child of a body is not the object that touched.
        if (other.GetComponent<Rigidbody>() == null && other.Parent?.GetComponentInParent<Rigidbody>() != null) return;
        if (!LayerFilter.Passes(FilterLayer, other.Layer)) return;
        if (m_filterObjectSet && other != FilterObject) return;
        RecordContact(other);
    }

    private void RecordContact(SceneObject other)
    {
        m_contactCount++;
        if (!m_contactObjects.Contains(other)) m_contactObjects.Add(other);

        if (ShowColor && SameObjectMustTouchDependentTriggers && m_renderer != null)
        {
            var score = DependentTriggers.Count(d => d.m_contactObjects.Contains(other));
            if (score >= m_triggerCount)
            {
                m_triggerCount = score;
                SetColor(s_red);
                foreach (var d in DependentTriggers) d.SetColor(d.m_contactObjects.Contains(other) ? s_red : d.m_ownColor);
            }
        }

        if (!IsTriggered)
        {
            if (SameObjectMustTouchDependentTriggers && (DependentTriggers.Count == 0 || DependentTriggers.Any(d => !d.m_contactObjects.Contains(other)))) return;
            if (m_contactCount < ContactCount)
            {
                m_flashColor = FlashFrames;
                SetColor(s_red);
                return;
            }
            IsTriggered = true;
        }

        var machine = Engine.Services.TryGet<GameStateManager>();
        if (machine?.State == GameState.Solved) return;
        if (ShowColor && !ShowColorOnlyWithAllDependents && !SameObjectMustTouchDependentTriggers) SetColor(s_red);
        if (!SameObjectMustTouchDependentTriggers && DependentTriggers.Any(d => !d.IsTriggered)) return;
        if (ShowColor && (SameObjectMustTouchDependentTriggers || ShowColorOnlyWithAllDependents))
        {
            foreach (var d in DependentTriggers) d.SetColor(s_red);
            SetColor(s_red);
        }
        machine?.SetState(GameState.Solved);
    }

    private void SetColor(Color color)
    {
        switch (m_renderer)
        {
            case MeshRenderer { Material: { } material }: material.Color = color; break;
            case { } renderer: renderer.Color = color; break;
        }
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        var source = (ContactTrigger)original;
        m_contactObjects = new List<SceneObject>();
        m_contactCount = 0;
        m_flashColor = 0;
        IsTriggered = false;
        if (FilterObject != null) FilterObject = map(FilterObject);
        DependentTriggers = new List<ContactTrigger>(source.DependentTriggers);
    }
}
