using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>
/// A horizontal slider on a button: while the button is held the value follows the pointer across
/// it (0 at the left edge, 1 at the right), the <see cref="Fill"/> and <see cref="Knob"/> showing
/// it; <see cref="OnReleased"/> runs once the pointer lets go, so a drag is stored once.
/// </summary>
public sealed class VolumeSlider : Component
{
    private bool m_dragging;

    public UIButton? Track { get; set; }
    public UIImage? Fill { get; set; }
    public Widget? Knob { get; set; }
    public float Value { get; private set; }
    public Action<float>? OnChanged { get; set; }
    public Action<float>? OnReleased { get; set; }

    public void SetValue(float value)
    {
        Value = Math.Clamp(value, 0f, 1f);
        if (Fill != null) Fill.FillAmount = Value;
        if (Knob != null && Track != null) Knob.AnchoredPosition = new Vector2((Value - 0.5f) * Track.SizeDelta.X, 0);
    }

    public override void Update()
    {
        if (Track == null) return;
        if (Engine.UI.PressedWidget == Track && Engine.Input.MouseHeld)
        {
            m_dragging = true;
            var rect = Track.ScreenRect;
            if (rect.Width <= 0) return;
            var value = Math.Clamp((Engine.Input.MousePosition.X - rect.X) / rect.Width, 0f, 1f);
            if (value == Value) return;
            SetValue(value);
            OnChanged?.Invoke(Value);
        }
        else if (m_dragging)
        {
            m_dragging = false;
            OnReleased?.Invoke(Value);
        }
    }
}
