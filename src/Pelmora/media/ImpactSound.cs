using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Media;

/// <summary>A knock when this body meets something hard, louder the harder it meets it; resting
/// contacts and rattles within a few hundredths of a second stay quiet.</summary>
public sealed class ImpactSound : Component
{
    /// <summary>World units a second along the contact normal below which a contact is silent.</summary>
    public const float QuietSpeed = 1.5f, LoudSpeed = 12f;
    private const double RepeatSeconds = 0.08;
    private double m_lastKnock = double.NegativeInfinity;

    public override void OnCollisionEnter(Collision collision)
    {
        var speed = MathF.Abs(System.Numerics.Vector2.Dot(collision.RelativeVelocity, collision.Normal));
        var now = Engine.Time.Time;
        if (speed < QuietSpeed || now - m_lastKnock < RepeatSeconds || AudioManager.Of(Engine) is not { } audio) return;
        m_lastKnock = now;
        var point = collision.ContactPoints.Count > 0 ? collision.ContactPoints[0] : new System.Numerics.Vector2(SceneObject.Position.X, SceneObject.Position.Y);
        audio.PlayEffect(audio.Library.EffectImpact, point, Math.Clamp((speed - QuietSpeed) / (LoudSpeed - QuietSpeed), 0.15f, 1f));
    }
}
