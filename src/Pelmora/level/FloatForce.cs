/*
 * Awake caches the multiplier as a force per unit of mass, and FixedUpdate scales it by the body's
 * current mass, so mass changes are followed.
 */
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Levels;

/// <summary>A continuous upward force of 9.8 × <see cref="ForceMultiplier"/> × mass each physics
/// step: 1 hovers against gravity, more rises.</summary>
public sealed class FloatForce : Component
{
    private const float Gravity = -9.8f;
    private Rigidbody? m_body;
    private float m_force;

    public float ForceMultiplier { get; set; } = 1.35f;

    public override void Awake()
    {
        m_body = GetComponent<Rigidbody>();
        SetAntiGravForce(ForceMultiplier);
    }

    /// <summary>
    /// Once Awake has run, a new multiplier takes effect through this call, which refreshes the
    /// cached force.
    /// </summary>
    public void SetAntiGravForce(float multiplier)
    {
        ForceMultiplier = multiplier;
        // Gravity is negative, so negating it points the force up: 1.35 gives 13.23.
        m_force = -Gravity * multiplier;
    }

    public override void FixedUpdate()
    {
        if (m_body == null || m_body.IsDestroyed) return;
        m_body.AddForce(new Vector2(0, m_force * m_body.Mass));
    }
}
