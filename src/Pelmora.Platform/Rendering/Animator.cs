using System.Numerics;

namespace Pelmora.Platform.Rendering;

/// <summary>
/// Plays named triggers as short tweens on its object (see <see cref="AnimationClip"/>). A trigger
/// without a clip does nothing; a new trigger replaces the tween in progress, starting from rest.
/// </summary>
public sealed class Animator : Component
{
    private AnimationClip? m_playing;
    private float m_startTime;
    private Vector2 m_restScale;
    private List<(Renderer Renderer, Color RestColor)> m_tinted = new();

    public List<AnimationClip> Clips { get; set; } = new();

    /// <summary>Plays on unscaled time, so the tween runs while the game's time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The last trigger that started a clip.</summary>
    public string? LastTrigger { get; private set; }

    public bool IsPlaying => m_playing != null;

    public void SetTrigger(string trigger)
    {
        var clip = Clips.Find(c => c.Trigger == trigger);
        if (clip == null) return;
        Finish();
        m_playing = clip;
        LastTrigger = trigger;
        m_startTime = Now;
        m_restScale = SceneObject.LocalScale;
        if (clip.Tint != null)
            foreach (var r in SceneObject.GetComponents<Renderer>()) m_tinted.Add((r, r.Color));
    }

    public override void Update()
    {
        if (m_playing == null) return;
        var t = m_playing.Duration <= 0 ? 1f : (Now - m_startTime) / m_playing.Duration;
        if (t >= 1f)
        {
            Finish();
            return;
        }
        // Out and back: rest at both ends, the clip's values half way.
        var weight = MathF.Sin(t * MathF.PI);
        SceneObject.LocalScale = m_restScale * (1f + (m_playing.Scale - 1f) * weight);
        if (m_playing.Tint is { } tint)
            foreach (var (r, rest) in m_tinted) r.Color = Color.Lerp(rest, tint, weight);
    }

    private float Now => (float)(UseUnscaledTime ? Engine.Time.UnscaledTime : Engine.Time.Time);

    public override void OnDisable() => Finish();

    private void Finish()
    {
        if (m_playing == null) return;
        SceneObject.LocalScale = m_restScale;
        foreach (var (r, rest) in m_tinted) r.Color = rest;
        m_tinted.Clear();
        m_playing = null;
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        UseUnscaledTime = ((Animator)original).UseUnscaledTime;
        Clips = ((Animator)original).Clips.Select(c => new AnimationClip { Trigger = c.Trigger, Scale = c.Scale, Tint = c.Tint, Duration = c.Duration }).ToList();
        m_playing = null;
        m_tinted = new();
    }
}
