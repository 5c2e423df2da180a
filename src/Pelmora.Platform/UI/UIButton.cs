using Pelmora.Platform.Rendering;

namespace Pelmora.Platform.UI;

/// <summary>
/// A panel that can be clicked. A click is a press and a release on the same button; a press
/// that turns into a scroll drag is no click. <see cref="OnPointerDown"/> runs as the pointer goes
/// down. Hovered, the panel colour is lifted towards white by <see cref="HoverLift"/>, so dark
/// and coloured buttons alike light up; pressed or disabled, it is multiplied by that state's
/// tint. Handlers are run-time wiring:
/// copies made by Instantiate start without them.
/// </summary>
public class UIButton : UIPanel
{
    public bool Interactable { get; set; } = true;
    public List<Action> OnClick { get; private set; } = new();
    public List<Action> OnPointerDown { get; private set; } = new();
    /// <summary>Share of the way to white a hovered button's colour goes.</summary>
    public float HoverLift { get; set; } = 0.18f;
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    public override Color DrawColor
    {
        get
        {
            var c = Color;
            if (Interactable && Engine.UI.PressedWidget != this && Engine.UI.HoveredWidget == this)
                return new Color(c.R + (1 - c.R) * HoverLift, c.G + (1 - c.G) * HoverLift, c.B + (1 - c.B) * HoverLift, c.A);
            var tint = !Interactable ? DisabledTint : Engine.UI.PressedWidget == this ? PressedTint : Color.White;
            return new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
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
