using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.UI;

/// <summary>
/// Eases a panel in when it opens and out when it closes: a fade and a slight change of size, on
/// real time so it runs while the game is paused. Only the drawing eases: the panel takes the
/// pointer at its final place from its first frame, and a closed panel, already moved out of reach,
/// is only drawn fading where it was. A panel shown by activating its object eases in by itself;
/// the screens and dialogs that show panels by moving them call <see cref="Open"/> and <see cref="Close"/>,
/// and those that switch a panel on and off call <see cref="Show"/>.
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
    /// <summary>Hidden by <see cref="Show"/>: out of reach until the fade ends and it is switched off.</summary>
    private bool m_hiding;
    private Vector2 m_home;

    /// <summary>Eases <paramref name="panel"/> in from now.</summary>
    public static void Open(Widget? panel) => Start(panel, true);

    /// <summary>Eases <paramref name="panel"/> out from now; call it before the panel is moved away.</summary>
    public static void Close(Widget? panel) => Start(panel, false);

    /// <summary>Switches a panel on, easing in (from where it stands when it is still fading out),
    /// or off: out of reach at once, drawn fading where it stood, and switched off when the fade ends.</summary>
    public static void Show(Widget? panel, bool show)
    {
        if (panel == null) return;
        var transition = Of(panel);
        if (!show)
        {
            transition.Hide(panel);
        }
        else if (transition.m_hiding)
        {
            transition.Return(panel);
            transition.Turn(true, panel);
        }
        else
        {
            panel.SceneObject.SetActive(true);
        }
    }

    /// <summary>On and not on its way out.</summary>
    public static bool IsShown(Widget? panel) =>
        panel is { IsActiveAndEnabled: true } && panel.SceneObject.GetComponent<PanelTransition>() is not { m_hiding: true };

    private static PanelTransition Of(Widget panel) =>
        panel.SceneObject.GetComponent<PanelTransition>() ?? panel.SceneObject.AddComponent<PanelTransition>();

    private static void Start(Widget? panel, bool open)
    {
        if (panel != null) Of(panel).Turn(open, panel);
    }

    public override void OnEnable()
    {
        (m_opening, m_start) = (false, double.NegativeInfinity);
        if (SceneObject.GetComponent<Widget>() is { } widget) Turn(true, widget);
    }

    public override void OnDisable()
    {
        if (m_hiding && SceneObject.GetComponent<Widget>() is { } widget) Return(widget);
    }

    // Late: after the screens have placed their panels this frame.
    public override void LateUpdate()
    {
        Apply();
        if (m_hiding && Shown() <= 0) SceneObject.SetActive(false);
    }

    private void Hide(Widget widget)
    {
        if (m_hiding || !SceneObject.ActiveSelf) return;
        Turn(false, widget);
        m_hiding = true;
        m_home = widget.AnchoredPosition;
        // A screen to the left and up, where no pointer reaches.
        widget.AnchoredPosition = m_home + new Vector2(-Engine.Screen.Width, Engine.Screen.Height) / widget.Scale;
        Apply();
    }

    private void Return(Widget widget)
    {
        m_hiding = false;
        widget.AnchoredPosition = m_home;
    }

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
