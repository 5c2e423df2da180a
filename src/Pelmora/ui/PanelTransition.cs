using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.UI;

/// <summary>
/// Eases a panel in when it opens and out when it closes: a fade and a slight change of size, on
/// real time so it runs while the game is paused. Only the drawing eases: the panel takes the
/// pointer at its final place from its first frame, and a closed panel, already moved out of reach,
/// is only drawn fading where it was. A panel shown by activating its object eases in by itself;
/// the screens and dialogs that show panels by moving them call <see cref="Open"/> and <see cref="Close"/>.
/// </summary>
public sealed class PanelTransition : Component
{
    public const float Duration = 0.2f;
    /// <summary>The size a panel starts from and ends at, as a share of its own.</summary>
    public const float SmallScale = 0.94f;

    // A new transition stands closed since long ago.
    private double m_start = double.NegativeInfinity;
    private bool m_opening;
    /// <summary>Where the closing panel was on screen.</summary>
    private Rect m_closedFrom;

    /// <summary>Eases <paramref name="panel"/> in from now.</summary>
    public static void Open(Widget? panel) => Start(panel, true);

    /// <summary>Eases <paramref name="panel"/> out from now; call it before the panel is moved away.</summary>
    public static void Close(Widget? panel) => Start(panel, false);

    private static void Start(Widget? panel, bool open)
    {
        if (panel == null) return;
        var transition = panel.SceneObject.GetComponent<PanelTransition>() ?? panel.SceneObject.AddComponent<PanelTransition>();
        transition.Turn(open, panel);
    }

    public override void OnEnable()
    {
        (m_opening, m_start) = (false, double.NegativeInfinity);
        if (SceneObject.GetComponent<Widget>() is { } widget) Turn(true, widget);
    }

    // Late: after the screens have placed their panels this frame.
    public override void LateUpdate() => Apply();

    /// <summary>Turns the way the panel goes, from how far it is shown now, so a panel reopened
    /// while it fades out comes back from where it was instead of jumping.</summary>
    private void Turn(bool open, Widget widget)
    {
        if (open == m_opening) return;
        var shown = Shown();
        m_opening = open;
        if (!open) m_closedFrom = widget.ScreenRect;
        // The time on the ease-out curve at which it stands at the same point the other way.
        var t = 1 - MathF.Cbrt(open ? 1 - shown : shown);
        m_start = Engine.Time.UnscaledTime - t * Duration;
        Apply();
    }

    /// <summary>How far the panel is shown, 0 to 1.</summary>
    private float Shown()
    {
        var t = Math.Clamp((float)((Engine.Time.UnscaledTime - m_start) / Duration), 0, 1);
        // Ease-out cubic: quick at first, settling gently.
        var eased = 1 - MathF.Pow(1 - t, 3);
        return m_opening ? eased : 1 - eased;
    }

    private void Apply()
    {
        if (SceneObject.GetComponent<Widget>() is not { } widget) return;
        var shown = Shown();
        widget.Opacity = shown;
        widget.DrawScale = SmallScale + (1 - SmallScale) * shown;
        widget.DrawOffset = !m_opening && shown > 0 ? m_closedFrom.Position - widget.ScreenRect.Position : default;
    }
}
