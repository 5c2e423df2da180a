using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Game;

/// <summary>
/// The results arriving rather than appearing: the solve time counts up from zero while the
/// stars won land one after another, each dropping in from large. Any key or click shows the end
/// at once; the buttons answer from the first frame either way. Runs on unscaled time.
/// </summary>
public sealed class ResultsReveal : Component
{
    public const float CountSeconds = 0.7f, FirstStarAt = 0.2f, StarGap = 0.3f, LandSeconds = 0.25f;
    private const float StartScale = 2.2f;

    private readonly List<(UIImage Star, Vector2 Size)> m_stars = new();
    private UIText? m_time;
    private float m_duration;
    private Func<float, string> m_format = s => s.ToString(System.Globalization.CultureInfo.InvariantCulture);
    private float m_startedAt;

    /// <summary>Whether the reveal is still running.</summary>
    public bool Playing { get; private set; }

    /// <summary>Starts the reveal of <paramref name="stars"/> (the ones won, in order) and of
    /// <paramref name="time"/> counting up to <paramref name="duration"/>, written by <paramref name="format"/>.</summary>
    public void Play(IEnumerable<UIImage> stars, UIText? time, float duration, Func<float, string> format)
    {
        Finish();
        m_stars.AddRange(stars.Select(s => (s, s.SizeDelta)));
        m_time = time;
        m_duration = duration;
        m_format = format;
        m_startedAt = (float)Engine.Time.UnscaledTime;
        Playing = true;
        Show(0);
    }

    /// <summary>Shows the end state: every star at rest, the full time.</summary>
    public void Finish()
    {
        if (!Playing) return;
        Playing = false;
        foreach (var (star, size) in m_stars)
        {
            star.SizeDelta = size;
            star.Color = star.Color.WithAlpha(1);
        }
        if (m_time != null) m_time.Text = m_format(m_duration);
        m_stars.Clear();
    }

    public override void Update()
    {
        if (!Playing) return;
        var input = Engine.Input;
        if (input.AnyKeyPressed || input.MousePressed)
        {
            Finish();
            return;
        }
        var t = (float)Engine.Time.UnscaledTime - m_startedAt;
        if (t >= FirstStarAt + (m_stars.Count - 1) * StarGap + LandSeconds && t >= CountSeconds) Finish();
        else Show(t);
    }

    public override void OnDisable() => Finish();

    private void Show(float t)
    {
        if (m_time != null) m_time.Text = m_format(m_duration * EaseOut(Math.Clamp(t / CountSeconds, 0, 1)));
        for (var i = 0; i < m_stars.Count; i++)
        {
            var (star, size) = m_stars[i];
            var landing = Math.Clamp((t - FirstStarAt - i * StarGap) / LandSeconds, 0, 1);
            star.SizeDelta = size * (StartScale + (1 - StartScale) * EaseOut(landing));
            star.Color = star.Color.WithAlpha(landing);
        }
    }

    private static float EaseOut(float x) => 1 - (1 - x) * (1 - x) * (1 - x);
}
