using System.Globalization;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Game;

/// <summary>
/// A whole-second countdown on screen for goals that must hold for a while; calls back when it
/// runs out. While it runs the play's solve-time stopwatch stands still. Real time throughout.
/// </summary>
public sealed class CountdownController : Component
{
    private Action? m_onComplete;
    private bool m_enabled;
    private GameTimer m_timer = null!;
    private bool m_resumeGameTimer;

    /// <summary>The on-screen number.</summary>
    public TextRenderer? Text { get; set; }

    /// <summary>Length of a countdown in whole seconds.</summary>
    public int Duration { get; set; } = 3;

    public bool IsEnabled => m_enabled;

    public override void Awake()
    {
        if (!RegisterAsSingle<CountdownController>())
        {
            Engine.DestroyImmediate(this);
            return;
        }
        m_timer = new GameTimer(Engine.Time);
        ClearText();
    }

    public override void OnDestroy() => UnregisterSingle<CountdownController>();

    /// <summary>A countdown already running keeps its callback and timing.</summary>
    public void StartCountdown(Action onComplete)
    {
        if (m_enabled) return;
        Engine.Services.TryGet<GameStateManager>()?.PauseTimer();
        m_timer.StartTimer();
        m_enabled = true;
        m_onComplete = onComplete;
    }

    public void StopCountdown()
    {
        m_timer.ResetTimer();
        m_enabled = false;
        ClearText();
        m_onComplete = null;
        Engine.Services.TryGet<GameStateManager>()?.ResumeTimer();
    }

    public void PauseCountdown()
    {
        if (!m_enabled) return;
        m_timer.PauseTimer();
        if (Text != null) Text.Enabled = false;
    }

    public void ResumeCountdown()
    {
        if (!m_enabled) return;
        // Restarting a stopwatch that runs would drop the time of its current stretch.
        if (m_timer.IsPaused) m_timer.ResumeTimer();
        if (Text != null) Text.Enabled = true;
    }

    /// <summary>Shown only while the countdown's stopwatch runs.</summary>
    public void SetText(string text)
    {
        if (Text == null) return;
        Text.Text = text;
        Text.Enabled = !m_timer.IsPaused;
    }

    public void ClearText()
    {
        if (Text == null) return;
        Text.Enabled = false;
        Text.Text = "";
    }

    public override void Update()
    {
        if (!m_enabled) return;
        var t = m_timer.GetTime();
        if (t < Duration)
        {
            SetText(((int)MathF.Ceiling(Duration - t)).ToString(CultureInfo.InvariantCulture));
            return;
        }
        m_enabled = false;
        ClearText();
        m_onComplete?.Invoke();
    }

    public override void OnApplicationPause(bool paused) => m_timer.ApplicationPause(paused, ref m_resumeGameTimer);
}
