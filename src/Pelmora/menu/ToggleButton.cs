/*
 * Shows and hides up to three scene objects to match the UIToggle on the same object. Start
 * subscribes Refresh to the switch's value and click events, and Refresh reads IsOn to set which
 * objects are active. Without a switch, IsOn reads false and Start only logs a warning.
 */
using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>A two-state switch (the <see cref="UIToggle"/> on its object) whose extra graphics follow
/// it: <see cref="OffGraphic"/> and <see cref="OffObject"/> show while it is off, <see cref="OnObject"/> while on.</summary>
public sealed class ToggleButton : Component
{
    private UIToggle? m_toggle;

    public SceneObject? OffGraphic { get; set; }
    public SceneObject? OnObject { get; set; }
    public SceneObject? OffObject { get; set; }

    public bool IsOn
    {
        get => Toggle?.IsOn ?? false;
        set
        {
            // The refresh after this line is direct, so the graphics match even before Start has
            // subscribed.
            if (Toggle != null) Toggle.IsOn = value;
            Refresh();
        }
    }

    private UIToggle? Toggle => m_toggle ??= SceneObject.GetComponent<UIToggle>();

    public override void Start()
    {
        if (Toggle == null)
        {
            Log.Warning($"Toggle button '{SceneObject.PathInScene}' has no switch.");
            return;
        }
        Toggle.OnValueChanged.Add(_ => Refresh());
        Toggle.OnClick.Add(Refresh);
        Refresh();
    }

    public void SetToggle(bool value) => IsOn = value;

    private void Refresh()
    {
        var on = IsOn;
        OffGraphic?.SetActive(!on);
        OffObject?.SetActive(!on);
        OnObject?.SetActive(on);
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        // Dropped so the next access looks up the switch on this component's own object.
        m_toggle = null;
        if (OffGraphic != null) OffGraphic = map(OffGraphic);
        if (OnObject != null) OnObject = map(OnObject);
        if (OffObject != null) OffObject = map(OffObject);
    }
}
