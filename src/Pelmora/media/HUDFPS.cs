using System.Globalization;
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Media;

/// <summary>
/// The frame rate in the top-right corner, switched on and off with F3: the average over each
/// half second, "{0:F2} FPS", yellow below 30 frames a second and green otherwise. It counts real
/// time, so a paused level (time scale 0) still shows how fast the window draws.
/// </summary>
public sealed class HUDFPS : Component
{
    public const int CanvasSortOrder = 2000;
    public const float SlowFrameRate = 30f;
    public static readonly Color Slow = new(1f, 0.92f, 0.016f), Fast = new(0f, 1f, 0f);

    private double m_accumulated;
    private int m_frames;
    private double m_timeLeft;

    public UIText? DisplayText { get; set; }
    /// <summary>Real seconds an average covers.</summary>
    public float UpdateInterval { get; set; } = 0.5f;
    /// <summary>The last average.</summary>
    public float FPS { get; private set; }
    public bool Shown => DisplayText?.SceneObject.ActiveSelf == true;

    /// <summary>A hidden display on its own canvas, kept across scene loads.</summary>
    public static HUDFPS Create(Engine engine)
    {
        engine.MakeCurrent();
        var root = new SceneObject("HUDFPS");
        root.AddComponent<UICanvas>().SortOrder = CanvasSortOrder;
        root.KeepAcrossSceneLoads();
        var text = Label(root, "DisplayText", "", ThemeFont.Small, new Vector2(180, 36), alignment: TextAlignment.Right).At(TopRight, -12, -8);
        text.SceneObject.SetActive(false);
        var hud = root.AddComponent<HUDFPS>();
        hud.DisplayText = text;
        return hud;
    }

    public override void Awake() => Engine.Services.Add(this);

    public override void OnDestroy() => Engine.Services.Remove(this);

    public void Show(bool show) => DisplayText?.SceneObject.SetActive(show);

    public override void Start()
    {
        if (DisplayText != null) return;
        Log.Info("UtilityFramesPerSecond needs a GUIText component!");
        Enabled = false;
    }

    public override void Update()
    {
        if (DisplayText == null) return;
        if (Engine.Input.GetKeyDown(Key.F3)) Show(!Shown);
        var frame = Engine.Time.UnscaledDeltaTime;
        if (frame <= 0) return;
        m_timeLeft -= frame;
        m_accumulated += 1.0 / frame;
        m_frames++;
        if (m_timeLeft > 0) return;
        FPS = (float)(m_accumulated / m_frames);
        DisplayText.Text = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", FPS);
        DisplayText.Color = FPS < SlowFrameRate ? Slow : Fast;
        m_timeLeft = UpdateInterval;
        m_accumulated = 0;
        m_frames = 0;
    }
}
