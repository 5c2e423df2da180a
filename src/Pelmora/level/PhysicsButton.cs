/*
 * Shows a level button's normal, pressed or disabled look and runs its click actions.
 * PhysicsButtonEvents calls MouseDown on the press, then MouseUp and Click on the release. Every
 * change of look goes through Show, which needs the renderer and animator that Start fetches;
 * before that, setting Active stores the value but shows nothing.
 */
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Levels;

/// <summary>A button standing in the level, pressed with the finger through
/// <see cref="PhysicsButtonEvents"/>; shows its state by colour and animation.</summary>
public sealed class PhysicsButton : Component
{
    public const string NormalTrigger = "Normal";
    public const string DisabledTrigger = "Disabled";
    public const string PressedTrigger = "Pressed";
    private Renderer? m_spriteRenderer;
    private Animator? m_animator;
    private bool m_active = true;

    public List<LevelAction?> OnClick { get; set; } = new();
    public Color NormalColor { get; set; } = Color.White;
    public Color MouseOverColor { get; set; } = Color.White;
    public Color DisableColor { get; set; } = Color.White;

    public override void Start()
    {
        m_spriteRenderer = GetComponent<Renderer>();
        m_animator = GetComponent<Animator>();
    }

    public bool Active
    {
        get => m_active;
        set
        {
            m_active = value;
            Show(value ? NormalColor : DisableColor, value ? NormalTrigger : DisabledTrigger);
        }
    }

    public void MouseDown()
    {
        if (m_active) Show(MouseOverColor, PressedTrigger);
    }

    public void MouseUp()
    {
        if (m_active) Show(NormalColor, NormalTrigger);
    }

    /// <summary>Runs the click actions in order; empty entries are skipped.</summary>
    public void Click()
    {
        // Walks a snapshot, so an action may change OnClick while it runs; changing the list under
        // the loop would throw.
        foreach (var action in OnClick.ToArray()) action?.Invoke();
    }

    private void Show(Color color, string trigger)
    {
        if (m_spriteRenderer != null) m_spriteRenderer.Color = color;
        m_animator?.SetTrigger(trigger);
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        // The actions are cloned through the map into a list of the copy's own, and the cached
        // components are dropped so that the copy cannot recolour the original's renderer.
        OnClick = ((PhysicsButton)original).OnClick.Select(a => a?.CloneFor(map)).ToList();
        m_spriteRenderer = null;
        m_animator = null;
    }
}
