using Pelmora.Platform.Rendering;

namespace Pelmora.Platform.UI;

/// <summary>
/// A panel that can be clicked. A click is a press and a release on the same button; a press
/// that turns into a scroll drag is no click. <see cref="OnPointerDown"/> runs as the pointer goes
/// down. The panel colour is multiplied by the tint of its state. Handlers are run-time wiring:
/// copies made by Instantiate start without them.
/// </summary>
public class UIButton : UIPanel
{
    public bool Interactable { get; set; } = true;
    public List<Action> OnClick { get; private set; } = new();
    public List<Action> OnPointerDown { get; private set; } = new();
    public Color HighlightedTint { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    public override Color DrawColor
    {
        get
        {
            var tint = !Interactable ? DisabledTint
                : Engine.UI.PressedWidget == this ? PressedTint
                : Engine.UI.HoveredWidget == this ? HighlightedTint
                : Color.White;
            return new Color(Color.R * tint.R, Color.G * tint.G, Color.B * tint.B, Color.A * tint.A);
        }
    }

    internal override bool HandlesPointer => true;

    internal override void PointerPressed()
    {
        if (Interactable) UISystem.Raise(OnPointerDown, static a => a(), this, nameof(OnPointerDown));
    }

    internal override void PointerClicked()
    {
        if (!Interactable) return;
        Engine.UI.RaiseButtonClicked(this);
        Clicked();
    }

    /// <summary>What a click does; the base raises <see cref="OnClick"/>.</summary>
    protected virtual void Clicked() => UISystem.Raise(OnClick, static a => a(), this, nameof(OnClick));

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        OnClick = new List<Action>();
        OnPointerDown = new List<Action>();
    }
}
