using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Levels;

/// <summary>Water: bodies inside its trigger collider are lifted (9.8 × <see cref="ForceMultiplier"/>
/// × mass, as the floating pens are) and slowed, each physics step, so they bob at the surface.</summary>
public sealed class WaterZone : Component
{
    private const float Gravity = 9.8f;
    private Dictionary<Rigidbody, int> m_inside = new();

    public float ForceMultiplier { get; set; } = 1.5f;
    /// <summary>Share of the velocity taken away per second.</summary>
    public float Drag { get; set; } = 1.5f;

    public int BodiesInside => m_inside.Count;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger || other.AttachedRigidbody is not { BodyType: BodyType.Dynamic } body) return;
        m_inside[body] = m_inside.GetValueOrDefault(body) + 1;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.IsTrigger || other.AttachedRigidbody is not { } body || !m_inside.TryGetValue(body, out var n)) return;
        if (n <= 1) m_inside.Remove(body);
        else m_inside[body] = n - 1;
    }

    public override void FixedUpdate()
    {
        foreach (var body in m_inside.Keys.ToArray())
        {
            if (body.IsDestroyed) { m_inside.Remove(body); continue; }
            if (!body.IsActiveAndEnabled) continue;
            body.AddForce((new Vector2(0, Gravity * ForceMultiplier) - body.Velocity * Drag) * body.Mass);
        }
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map) => m_inside = new();
}
