using System.Collections.Concurrent;
using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Pelmora.Platform.Physics;

/// <summary>
/// Turns Aether's fixture contacts into enter/exit events per collider pair: a pair enters when
/// its first fixture pair starts touching and exits when the last one stops. Events are recorded
/// inside Aether's callbacks (including those fired when fixtures are removed) and delivered
/// later by <see cref="Dispatch"/>, so game code never runs inside the physics engine.
/// </summary>
internal sealed class ContactEvents
{
    private sealed class Pair
    {
        public int Count;
        public bool Trigger;
    }

    private sealed record Pending(Collider A, Collider B, SceneObject? BodyObjectA, SceneObject? BodyObjectB, bool Enter, bool Trigger,
        Vector2[] Points, Vector2 NormalAToB, Vector2 VelocityBMinusA);

    // Shared by every engine in the process: what a type overrides never changes.
    private static readonly ConcurrentDictionary<Type, bool> s_listens = new();
    private static readonly Vector2[] s_noPoints = [];

    private readonly Dictionary<long, Pair> m_pairs = new();
    private List<Pending> m_pending = new();
    private List<Pending> m_delivering = new();
    private readonly List<Component> m_receivers = new();

    public ContactEvents(ContactManager contacts)
    {
        contacts.BeginContact += OnBegin;
        contacts.EndContact += OnEnd;
    }

    private static long Key(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b || a == b) return true;
        var key = Key(a, b);
        if (!m_pairs.TryGetValue(key, out var pair)) m_pairs[key] = pair = new Pair();
        if (pair.Count++ > 0) return true;

        pair.Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        var points = s_noPoints;
        var normal = Vector2.Zero;
        if (!pair.Trigger)
        {
            contact.GetWorldManifold(out var n, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> world);
            normal = n.ToNumerics();
            points = new Vector2[contact.Manifold.PointCount];
            for (var i = 0; i < points.Length; i++) points[i] = world[i].ToNumerics();
        }
        Record(a, b, contact, enter: true, pair.Trigger, points, normal);
        return true;
    }

    private void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b || a == b) return;
        var key = Key(a, b);
        if (!m_pairs.TryGetValue(key, out var pair) || --pair.Count > 0) return;
        m_pairs.Remove(key);
        Record(a, b, contact, enter: false, pair.Trigger, s_noPoints, Vector2.Zero);
    }

    private void Record(Collider a, Collider b, Contact contact, bool enter, bool trigger, Vector2[] points, Vector2 normal)
    {
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        var relative = (bodyB.LinearVelocity - bodyA.LinearVelocity).ToNumerics();
        m_pending.Add(new Pending(a, b, (bodyA.Tag as Rigidbody)?.SceneObject, (bodyB.Tag as Rigidbody)?.SceneObject,
            enter, trigger, points, normal, relative));
    }

    /// <summary>Delivers what was recorded since the last call; events raised by the callbacks
    /// themselves wait for the next call.</summary>
    public void Dispatch()
    {
        if (m_pending.Count == 0) return;
        (m_pending, m_delivering) = (m_delivering, m_pending);
        foreach (var e in m_delivering)
        {
            Deliver(e.A, e.B, e.BodyObjectA, e, -e.NormalAToB, e.VelocityBMinusA);
            Deliver(e.B, e.A, e.BodyObjectB, e, e.NormalAToB, -e.VelocityBMinusA);
        }
        m_delivering.Clear();
    }

    private void Deliver(Collider self, Collider other, SceneObject? bodyObject, Pending e, Vector2 normal, Vector2 relative)
    {
        m_receivers.Clear();
        Gather(self.SceneObject);
        if (bodyObject != null && bodyObject != self.SceneObject) Gather(bodyObject);
        Collision? collision = null;
        foreach (var c in m_receivers)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                if (e.Trigger)
                {
                    if (e.Enter) c.OnTriggerEnter(other);
                    else c.OnTriggerExit(other);
                }
                else
                {
                    collision ??= new Collision(self, other, e.Points, normal, relative);
                    if (e.Enter) c.OnCollisionEnter(collision);
                    else c.OnCollisionExit(collision);
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name} on '{c.SceneObject.PathInScene}'"); }
        }
    }

    private void Gather(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (Listens(components[i].GetType())) m_receivers.Add(components[i]);
    }

    /// <summary>Whether the type overrides a collision or trigger callback; most components
    /// (bodies, colliders, renderers) do not, and are skipped without building a collision.</summary>
    private static bool Listens(Type t) => s_listens.GetOrAdd(t, static type =>
        Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision))
        || Overrides(type, nameof(Component.OnCollisionExit), typeof(Collision))
        || Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider))
        || Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider)));

    private static bool Overrides(Type t, string name, Type parameter) =>
        t.GetMethod(name, [parameter])?.DeclaringType != typeof(Component);
}
