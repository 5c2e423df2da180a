using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Game;

/// <summary>
/// The loading screen of the start-up scene: loads <see cref="SceneName"/> in the background,
/// shows its progress on <see cref="Slider"/>, and lets it appear no earlier than
/// <see cref="Delay"/> seconds of unscaled time after the screen started, however fast it loads.
/// </summary>
public sealed class LoadScene : Component
{
    private SceneLoadOperation? m_asyncOp;
    private float m_startTime;

    public string SceneName { get; set; } = "";
    /// <summary>The progress bar, filled 0 to 1; may be absent.</summary>
    public UIImage? Slider { get; set; }
    /// <summary>Only for the engine's editor, which the desktop build does not have, so such a screen removes itself.</summary>
    public bool RunInEditorOnly { get; set; }
    /// <summary>Unscaled seconds.</summary>
    public float Delay { get; set; }

    public override void Awake()
    {
        if (RunInEditorOnly) Engine.DestroyImmediate(this);
    }

    public override void Start() => m_startTime = (float)Engine.Time.UnscaledTime + Delay;

    public override void Update()
    {
        if (m_asyncOp == null)
        {
            m_asyncOp = Engine.Scenes.LoadSceneAsync(SceneName);
            m_asyncOp.AllowSceneActivation = false;
        }
        else if (Slider != null)
        {
            Slider.FillAmount = m_asyncOp.Progress;
        }
        if (Engine.Time.UnscaledTime > m_startTime) m_asyncOp.AllowSceneActivation = true;
    }
}
