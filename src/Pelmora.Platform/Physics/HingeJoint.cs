/*
 * Wraps Aether's revolute joint so that its motor and limits can change while it exists. The
 * fields keep the settings in degrees, so they can be set before the joint is made and outlast a
 * remake. Create and the property setters both end in Configure, which writes the whole set to the
 * joint in radians.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pelmora.Platform.Physics;

/// <summary>Lets the body turn about the anchor. Angles in degrees, speeds in degrees per second,
/// of this body relative to the connected one (counter-clockwise positive).</summary>
public sealed class HingeJoint : Joint
{
    private bool m_useMotor;
    private float m_motorSpeed;
    private float m_maxMotorTorque = 10000f;
    private bool m_useLimits;
    private float m_lowerAngle;
    private float m_upperAngle;

    /// <summary>
    /// Null until TryCreate has made the joint and again after Release; the angle and speed then
    /// read 0.
    /// </summary>
    private RevoluteJoint? Revolute => AetherJoint as RevoluteJoint;

    public bool UseMotor { get => m_useMotor; set { m_useMotor = value; Apply(); } }
    public float MotorSpeed { get => m_motorSpeed; set { m_motorSpeed = value; Apply(); } }
    /// <summary>Newton-metres the motor may use.</summary>
    public float MaxMotorTorque { get => m_maxMotorTorque; set { m_maxMotorTorque = Math.Max(0, value); Apply(); } }
    public bool UseLimits { get => m_useLimits; set { m_useLimits = value; Apply(); } }
    public float LowerAngle { get => m_lowerAngle; set { m_lowerAngle = value; Apply(); } }
    public float UpperAngle { get => m_upperAngle; set { m_upperAngle = value; Apply(); } }

    public float JointAngle => (Revolute?.JointAngle ?? 0) * AetherMath.RadToDeg;
    public float JointSpeed => (Revolute?.JointSpeed ?? 0) * AetherMath.RadToDeg;

    private protected override AJoint Create(Body other, Body own, AVector2 otherAnchor, AVector2 ownAnchor)
    {
        // The anchors arrive as world points, hence true; own goes second, so angles are measured
        // from other to own.
        var joint = new RevoluteJoint(other, own, otherAnchor, ownAnchor, true);
        Configure(joint);
        return joint;
    }

    private void Apply()
    {
        if (Revolute is not { } joint) return;
        Configure(joint);
        // A sleeping body is not simulated, so a new motor speed would have no effect until
        // something woke it.
        joint.BodyB.Awake = true;
    }

    private void Configure(RevoluteJoint joint)
    {
        joint.MotorEnabled = m_useMotor;
        joint.MotorSpeed = m_motorSpeed * AetherMath.DegToRad;
        joint.MaxMotorTorque = m_maxMotorTorque;
        joint.LimitEnabled = m_useLimits;
        // Sorted, so either order works: 30 and −10 give −10 to 30 degrees.
        var lower = Math.Min(m_lowerAngle, m_upperAngle) * AetherMath.DegToRad;
        var upper = Math.Max(m_lowerAngle, m_upperAngle) * AetherMath.DegToRad;
        joint.SetLimits(lower, upper);
    }
}
