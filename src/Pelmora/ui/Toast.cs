using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.UI;

/// <summary>
/// A short message in a pill near the foot of the window that fades in, stays a moment and fades
/// out, for a thing done that has nothing else to show (shared, progress cleared). One for the
/// whole game, over every canvas and kept across scenes; it never takes a click.
/// </summary>
public sealed class Toast : Component
{
    public const float ShowSeconds = 2.6f, FadeSeconds = 0.2f;
    private const float Rise = 18f, Foot = 64f;

    private UIPanel m_pill = null!;
    private UIText m_text = null!;
    private float m_shownAt;

    /// <summary>The message showing now; null when none is.</summary>
    public string? Message => m_pill.SceneObject.ActiveSelf ? m_text.Text : null;

    /// <summary>Shows <paramref name="message"/> in place of any message showing.</summary>
    public static Toast Show(Engine engine, string message)
    {
        var toast = engine.Services.TryGet<Toast>() ?? Build();
        toast.m_text.Text = message;
        toast.m_shownAt = (float)engine.Time.UnscaledTime;
        toast.m_pill.SceneObject.SetActive(true);
        toast.Update();
        return toast;
    }

    private static Toast Build()
    {
        var root = new SceneObject(nameof(Toast));
        root.KeepAcrossSceneLoads();
        var canvas = root.AddComponent<UICanvas>();
        canvas.FitInside = true;
        canvas.SortOrder = 1000;
        var pill = UIKit.Panel(root, "Pill", new Vector2(900, 72), ThemeColor.Text, ThemeSpace.Radius).At(UIKit.Bottom, 0, Foot);
        pill.RaycastTarget = false;
        var text = UIKit.Label(pill.SceneObject, "Text", "", ThemeFont.Body, Vector2.Zero, ThemeColor.Ink).Fill(12);
        var toast = root.AddComponent<Toast>();
        toast.m_pill = pill;
        toast.m_text = text;
        pill.SceneObject.SetActive(false);
        return toast;
    }

    public override void Awake()
    {
        if (!RegisterAsSingle<Toast>()) Engine.Destroy(SceneObject);
    }

    public override void OnDestroy() => UnregisterSingle<Toast>();

    public override void Update()
    {
        if (m_pill == null || !m_pill.SceneObject.ActiveSelf) return;
        var t = (float)Engine.Time.UnscaledTime - m_shownAt;
        if (t >= ShowSeconds)
        {
            m_pill.SceneObject.SetActive(false);
            return;
        }
        var fade = Math.Clamp(MathF.Min(t, ShowSeconds - t) / FadeSeconds, 0, 1);
        var eased = 1 - (1 - fade) * (1 - fade);
        m_pill.AnchoredPosition = new Vector2(0, Foot - Rise * (1 - eased));
        m_pill.Color = m_pill.Color.WithAlpha(0.92f * eased);
        m_text.Color = m_text.Color.WithAlpha(eased);
    }
}
