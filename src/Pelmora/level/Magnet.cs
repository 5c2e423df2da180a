/*
 * Keeps a list of the magnetic objects inside a trigger collider and applies a force to the active
 * ones on each physics step. Awake finds the magnet's own body and fixes the strength, the trigger
 * callbacks keep the list up to date, and FixedUpdate prunes it and adds the force that ForceOn
 * works out. Without a body the component disables itself in Awake.
 */
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Levels;

/// <summary>
/// A magnet's field: its own collider, made a trigger, around its body. Each physics step it pulls
/// every magnetic object inside with an inverse-square force, and pushes those that are magnets of
/// the same pole.
/// </summary>
public sealed class Magnet : Component
{
    private const float MinimumDistanceSquared = 0.0001f;
    private Rigidbody? m_body;
    private List<Magnetic> m_magneticObjects = new();
    private Collider? m_forceArea;
    private float m_strength;

    /// <summary>The pole; equal poles push apart.</summary>
    public bool Up { get; set; } = true;
    public float Strength { get; set; } = 1f;

    public IReadOnlyList<Magnetic> MagneticObjects => m_magneticObjects;

    public override void Awake()
    {
        m_body = SceneObject.GetComponentInParent<Rigidbody>();
        if (m_body == null)
        {
            Enabled = false;
            return;
        }
        m_forceArea = GetComponent<Collider>();
        if (m_forceArea != null) m_forceArea.IsTrigger = true;
        // Worked out once, so a later change to Strength or to the body's mass does not count
        // until Awake runs again.
        m_strength = Strength * m_body.Mass;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger) return;
        if (other.SceneObject.GetComponent<Magnetic>() is { } magnetic) m_magneticObjects.Add(magnetic);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.IsTrigger) return;
        if (other.SceneObject.GetComponent<Magnetic>() is { } magnetic) m_magneticObjects.Remove(magnetic);
    }

    public override void FixedUpdate()
    {
        if (Engine.Time.TimeScale == 0 || m_body == null || m_body.IsDestroyed) return;
        // Must come before the loop, which relies on Body being set.
        m_magneticObjects.RemoveAll(static m => m.IsDestroyed || m.Body == null || m.Body.IsDestroyed);
        var origin = m_body.SceneObject.Position;
        foreach (var magnetic in m_magneticObjects)
        {
            var body = magnetic.Body!;
            if (!magnetic.IsActiveAndEnabled || !body.IsActiveAndEnabled) continue;
            body.AddForce(ForceOn(magnetic, body, origin));
        }
    }

    private Vector2 ForceOn(Magnetic magnetic, Rigidbody body, Vector3 origin)
    {
        var p = body.SceneObject.Position;
        var d = new Vector2(p.X - origin.X, p.Y - origin.Y);
        var distanceSquared = d.LengthSquared();
        if (distanceSquared <= MinimumDistanceSquared) return Vector2.Zero;
        // With m_strength 2, a body of mass 1 at distance 2 gets 2 / 4 * 1 = 0.5, towards the
        // magnet unless the poles are equal.
        var force = m_strength * (d / MathF.Sqrt(distanceSquared)) / distanceSquared * body.Mass;
        var sign = magnetic.Magnet == null || magnetic.Magnet.Up != Up ? 1f : -1f;
        return -sign * force;
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        // The copy needs its own list, or both magnets would change the same one.
        m_magneticObjects = new List<Magnetic>();
        m_body = null;
        m_forceArea = null;
    }
}
