using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.UI;

/// <summary>
/// Eases a panel in when it opens: a fade and a slight grow to full size, on real time so it runs
/// while the game is paused. Only the drawing eases; the panel takes the pointer at its final place
/// from its first frame. A panel shown by activating its object eases in by itself; the screens
/// and dialogs that show panels by moving them call <see cref="Open"/>.
/// </summary>
public sealed class PanelTransition : Component
{
    public const float Duration = 0.2f;
    /// <summary>The size a panel starts from, as a share of its own.</summary>
    public const float StartScale = 0.94f;

    private double m_start = double.NegativeInfinity;

    /// <summary>Eases <paramref name="panel"/> in from now, giving it a transition when it has none.</summary>
    public static void Open(Widget? panel)
    {
        if (panel == null) return;
        (panel.SceneObject.GetComponent<PanelTransition>() ?? panel.SceneObject.AddComponent<PanelTransition>()).Restart();
    }

    public override void OnEnable() => Restart();

    public override void Update() => Apply();

    private void Restart()
    {
        m_start = Engine.Time.UnscaledTime;
        Apply();
    }

    private void Apply()
    {
        if (SceneObject.GetComponent<Widget>() is not { } widget) return;
        var t = Math.Clamp((float)((Engine.Time.UnscaledTime - m_start) / Duration), 0, 1);
        // Ease-out cubic: quick at first, settling gently.
        var eased = 1 - MathF.Pow(1 - t, 3);
        widget.Opacity = eased;
        widget.DrawScale = StartScale + (1 - StartScale) * eased;
    }
}
