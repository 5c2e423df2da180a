using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>
/// A full-screen colour over everything, blended from <see cref="CurrentColor"/> to
/// <see cref="TargetColor"/> over <see cref="FadeDuration"/> seconds of unscaled time after
/// <see cref="StartDelay"/>. Nothing shows before the start; with <see cref="DisableOnFinish"/> the
/// fade turns itself off at the end. The overlay never takes the pointer.
/// </summary>
public sealed class CameraFade : Component
{
    /// <summary>Above the dialogs: a fade covers everything.</summary>
    public const int OverlaySortOrder = DialogManager.CanvasSortOrder + 1000;

    private double m_startTime;
    private UIImage? m_overlay;

    public float StartDelay { get; set; }
    public float FadeDuration { get; set; } = 1f;
    public bool DisableOnFinish { get; set; }
    public Color CurrentColor { get; set; } = Color.Black;
    public Color TargetColor { get; set; } = Color.Black with { A = 0 };

    /// <summary>The colour drawn over the screen this frame, or null when nothing is.</summary>
    public Color? OverlayColor => m_overlay is { SceneObject.ActiveSelf: true } overlay && IsActiveAndEnabled ? overlay.Color : null;

    public override void Start()
    {
        var canvasObject = new SceneObject("FadeOverlay", SceneObject);
        canvasObject.AddComponent<UICanvas>().SortOrder = OverlaySortOrder;
        m_overlay = new SceneObject("Overlay", canvasObject).AddComponent<UIImage>();
        m_overlay.Stretch(-10);
        m_overlay.RaycastTarget = false;
        m_startTime = Engine.Time.UnscaledTime;
        LateUpdate();
    }

    public override void LateUpdate()
    {
        if (m_overlay == null) return;
        var elapsed = (float)(Engine.Time.UnscaledTime - m_startTime) - StartDelay;
        // A fade of no length is over as soon as it starts.
        var t = FadeDuration > 0 ? elapsed / FadeDuration : elapsed < 0 ? -1f : 1f;
        if (t < 0)
        {
            m_overlay.SceneObject.SetActive(false);
            return;
        }
        if (t >= 1 && DisableOnFinish)
        {
            Enabled = false;
            return;
        }
        var color = Color.Lerp(CurrentColor, TargetColor, Math.Clamp(t, 0f, 1f));
        m_overlay.Color = color;
        m_overlay.SceneObject.SetActive(color.A > 0);
    }

    public override void OnDisable() => m_overlay?.SceneObject.SetActive(false);

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map) => m_overlay = null;
}
