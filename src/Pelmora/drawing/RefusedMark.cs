using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.UI;

namespace Pelmora.Drawing;

/// <summary>
/// A red cross that shakes and fades where the pen was refused (a press in a no-draw zone or
/// inside an object, a stroke held at a zone's edge), so a refused stroke never just vanishes.
/// Runs on unscaled time: it must show while physics is still paused before the first stroke.
/// </summary>
public sealed class RefusedMark : Component
{
    public const float Duration = 0.45f;
    private const float Size = 4f, ShakeWorldUnits = 0.7f, ShakeHertz = 18f;
    /// <summary>A stroke held at a zone refuses every frame; the shake starts again only once it has settled.</summary>
    private const float RestartAfter = 0.3f;

    private IconRenderer m_icon = null!;
    private Vector2 m_at;
    private float m_shownAt = float.NegativeInfinity;

    public TouchDrawPhysics? Drawing { get; set; }

    /// <summary>Whether the mark is showing now.</summary>
    public bool Showing => m_icon.SceneObject.ActiveSelf;

    public override void Awake()
    {
        var mark = new SceneObject("Mark", SceneObject);
        m_icon = mark.AddComponent<IconRenderer>();
        m_icon.Icon = IconShape.Cross;
        m_icon.Size = new Vector2(Size);
        m_icon.SortingOrder = 90;
        mark.SetActive(false);
    }

    public override void OnEnable()
    {
        if (Drawing != null) Drawing.OnRefused = Show;
    }

    public override void OnDisable()
    {
        if (Drawing != null && Drawing.OnRefused == Show) Drawing.OnRefused = null;
    }

    public void Show(Vector2 at)
    {
        var now = (float)Engine.Time.UnscaledTime;
        m_at = at;
        if (Showing && now - m_shownAt < RestartAfter) return;
        m_shownAt = now;
        m_icon.SceneObject.SetActive(true);
        Update();
    }

    public override void Update()
    {
        if (!Showing) return;
        var t = ((float)Engine.Time.UnscaledTime - m_shownAt) / Duration;
        if (t >= 1)
        {
            m_icon.SceneObject.SetActive(false);
            return;
        }
        // A shake that dies away, then a fade over the last third.
        var shake = MathF.Sin(t * Duration * ShakeHertz * MathF.Tau) * ShakeWorldUnits * (1 - t);
        m_icon.SceneObject.Position = new Vector3(m_at.X + shake, m_at.Y, 0);
        m_icon.Color = UIKit.ColorOf(ThemeColor.Danger).WithAlpha(MathF.Min(1, 3 * (1 - t)));
    }
}
