namespace Pelmora.Platform.Rendering;

/// <summary>A short tween an <see cref="Animator"/> plays when its trigger fires: the object's scale
/// swells to <see cref="Scale"/> times its rest scale and back, and, when <see cref="Tint"/> is set,
/// the renderers' colour goes to the tint and back. Seconds of game time.</summary>
public sealed class AnimationClip
{
    public string Trigger { get; set; } = "";
    public float Scale { get; set; } = 1f;
    public Color? Tint { get; set; }
    public float Duration { get; set; } = 0.25f;
}
