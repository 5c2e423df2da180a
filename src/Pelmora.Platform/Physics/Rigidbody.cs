using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Pelmora.Platform.Physics;

/// <summary>
/// Puts its object under physics. Colliders on this object and on children without a nearer body
/// belong to it. Units: world units, kilograms, seconds, degrees (CCW). Settings made while the
/// body is out of the world (inactive object, disabled) are kept and applied when it enters.
/// </summary>
public sealed class Rigidbody : Component
{
    private Body? m_body;
    private BodyType m_bodyType = BodyType.Dynamic;
    private float? m_explicitMass;
    private Vector2? m_explicitCenter;
    private Vector2 m_velocity;
    private float m_angularVelocity;
    private CollisionDetectionMode m_detection;
    private float m_gravityScale = 1f;
    private float m_linearDrag;
    private float m_angularDrag;
    private bool m_freezeRotation;
    private List<Collider> m_colliders = new();

    internal Body? AetherBody => m_body;
    internal List<Collider> Colliders => m_colliders;
    internal PoseRecord WrittenPose;
    internal int IslandIndex;
    /// <summary>Whether game code pushed the body since the last step: a pushed body is not at rest.</summary>
    internal bool Pushed;
    private (float Min, float Max)? m_extents;

    public BodyType BodyType
    {
        get => m_bodyType;
        set
        {
            m_bodyType = value;
            if (m_body == null) return;
            m_body.BodyType = ToAether(value);
            ContinuousCollision.Fix(m_body);
            ApplyMassOverrides();
        }
    }

    /// <summary>Kilograms. Computed from the colliders' areas (density 1) until set; a set mass is
    /// kept through shape changes and the rotational inertia is scaled to match it.</summary>
    public float Mass
    {
        get => m_body?.Mass ?? m_explicitMass ?? 0f;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
            {
                Log.Warning($"Rigidbody on '{SceneObject?.PathInScene}': mass {value} ignored, it must be a positive number.");
                return;
            }
            m_explicitMass = value;
            ApplyMassOverrides();
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => m_body?.LinearVelocity.ToNumerics() ?? m_velocity;
        set
        {
            if (!AetherMath.IsFinite(value)) { Log.Warning("Rigidbody: a velocity that is not a finite vector is ignored."); return; }
            m_velocity = value;
            if (m_body != null) m_body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => m_body != null ? m_body.AngularVelocity * AetherMath.RadToDeg : m_angularVelocity;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning("Rigidbody: a non-finite angular velocity is ignored."); return; }
            m_angularVelocity = value;
            if (m_body != null) m_body.AngularVelocity = value * AetherMath.DegToRad;
        }
    }

    /// <summary>Centre of mass in the body's frame (unscaled, turning with the body). Computed from
    /// the colliders until set.</summary>
    public Vector2 CenterOfMass
    {
        get => m_body?.LocalCenter.ToNumerics() ?? m_explicitCenter ?? Vector2.Zero;
        set
        {
            if (!AetherMath.IsFinite(value)) { Log.Warning("Rigidbody: a centre of mass that is not a finite vector is ignored."); return; }
            m_explicitCenter = value;
            ApplyMassOverrides();
        }
    }

    public Vector2 WorldCenterOfMass => m_body?.WorldCenter.ToNumerics() ?? SceneObject.TransformPoint(CenterOfMass);

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => m_detection;
        set
        {
            m_detection = value;
            if (m_body != null) m_body.IsBullet = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float GravityScale
    {
        get => m_gravityScale;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning("Rigidbody: a non-finite gravity scale is ignored."); return; }
            m_gravityScale = value;
            if (m_body != null) m_body.IgnoreGravity = value == 0;
        }
    }

    public float LinearDrag
    {
        get => m_linearDrag;
        set
        {
            m_linearDrag = Math.Max(0, value);
            if (m_body != null) m_body.LinearDamping = m_linearDrag;
        }
    }

    public float AngularDrag
    {
        get => m_angularDrag;
        set
        {
            m_angularDrag = Math.Max(0, value);
            if (m_body != null) m_body.AngularDamping = m_angularDrag;
        }
    }

    public bool FreezeRotation
    {
        get => m_freezeRotation;
        set
        {
            m_freezeRotation = value;
            if (m_body == null) return;
            m_body.FixedRotation = value;
            ApplyMassOverrides();
        }
    }

    public bool IsAwake => m_body?.Awake ?? false;
    public void WakeUp() { if (m_body != null) m_body.Awake = true; }
    public void Sleep() { if (m_body != null) m_body.Awake = false; }

    /// <summary>Newtons, acting through the next physics step only (call it every step to keep pushing).</summary>
    public void AddForce(Vector2 force)
    {
        // At the centre of mass: Aether's overload without a point pushes the body origin, which turns
        // any body whose origin is not its centre.
        if (m_body == null || !AetherMath.IsFinite(force)) return;
        m_body.ApplyForce(force.ToAether(), m_body.WorldCenter);
        Pushed = true;
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint)
    {
        if (m_body == null || !AetherMath.IsFinite(force) || !AetherMath.IsFinite(worldPoint)) return;
        m_body.ApplyForce(force.ToAether(), worldPoint.ToAether());
        Pushed = true;
    }

    /// <summary>Newton-metres, counter-clockwise positive, for the next step.</summary>
    public void AddTorque(float torque)
    {
        if (m_body == null || !float.IsFinite(torque)) return;
        m_body.ApplyTorque(torque);
        Pushed = true;
    }

    /// <summary>Newton-seconds, changing the velocity at once.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (m_body != null && AetherMath.IsFinite(impulse)) m_body.ApplyLinearImpulse(impulse.ToAether());
    }

    /// <summary>The body's position in the world; setting it moves the object too.</summary>
    public Vector2 Position
    {
        get => m_body?.Position.ToNumerics() ?? new Vector2(SceneObject.Position.X, SceneObject.Position.Y);
        set => PhysicsWorld.MoveBody(this, value, Rotation);
    }

    /// <summary>The body's rotation in degrees; setting it turns the object too.</summary>
    public float Rotation
    {
        get => m_body != null ? m_body.Rotation * AetherMath.RadToDeg : SceneObject.Rotation;
        set => PhysicsWorld.MoveBody(this, Position, value);
    }

    internal void CreateBody(World world)
    {
        var o = SceneObject;
        var p = o.Position;
        var rot = o.Rotation;
        var body = world.CreateBody(new(p.X, p.Y), rot * AetherMath.DegToRad, ToAether(m_bodyType));
        body.Tag = this;
        body.IsBullet = m_detection == CollisionDetectionMode.Continuous;
        ContinuousCollision.Fix(body);
        body.IgnoreGravity = m_gravityScale == 0;
        body.LinearDamping = m_linearDrag;
        body.AngularDamping = m_angularDrag;
        body.FixedRotation = m_freezeRotation;
        body.LinearVelocity = m_velocity.ToAether();
        body.AngularVelocity = m_angularVelocity * AetherMath.DegToRad;
        m_body = body;
        WrittenPose = new PoseRecord(new Vector2(p.X, p.Y), rot);
    }

    /// <summary>Keeps the motion for when the body comes back, and forgets the Aether body.</summary>
    internal Body? ReleaseBody()
    {
        var body = m_body;
        if (body != null)
        {
            m_velocity = body.LinearVelocity.ToNumerics();
            m_angularVelocity = body.AngularVelocity * AetherMath.RadToDeg;
        }
        m_body = null;
        return body;
    }

    /// <summary>Chooses whether the next step sweeps this body (see <see cref="ContinuousCollision"/>).</summary>
    internal void ChooseCollisionDetection(ContinuousCollision sweeps, nkast.Aether.Physics2D.Common.Vector2 gravity, float dt)
    {
        sweeps.Choose(m_body!, m_detection == CollisionDetectionMode.Continuous, Extents, gravity * m_gravityScale, dt);
    }

    /// <summary>See <see cref="ContinuousCollision.Extents"/>; kept until the shapes change.</summary>
    internal (float Min, float Max) Extents => m_extents ??= ContinuousCollision.Extents(m_body!);

    /// <summary>Reapplies a set centre of mass and mass after Aether recomputed them from the
    /// fixtures (called after every change of the shapes).</summary>
    internal void ApplyMassOverrides()
    {
        m_extents = null;
        var body = m_body;
        if (body == null || m_bodyType != BodyType.Dynamic) return;
        if (m_explicitCenter is { } center)
        {
            var ic = CentralInertia(body);
            body.LocalCenter = center.ToAether();
            if (ic > 0) body.Inertia = ic + body.Mass * center.LengthSquared();
        }
        if (m_explicitMass is { } mass && body.Mass != mass)
        {
            var ic = CentralInertia(body);
            var scale = mass / body.Mass;
            body.Mass = mass;
            if (ic > 0) body.Inertia = ic * scale + mass * body.LocalCenter.LengthSquared();
        }
    }

    private static float CentralInertia(Body body) => body.Inertia - body.Mass * body.LocalCenter.LengthSquared();

    private static ABodyType ToAether(BodyType t) => t switch
    {
        BodyType.Kinematic => ABodyType.Kinematic,
        BodyType.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        var o = (Rigidbody)original;
        m_body = null;
        m_colliders = new List<Collider>();
        m_velocity = o.Velocity;
        m_angularVelocity = o.AngularVelocity;
    }
}
