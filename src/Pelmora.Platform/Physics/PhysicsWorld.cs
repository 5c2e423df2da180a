using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pelmora.Platform.Physics;

/// <summary>
/// The engine's 2D physics world over Aether. Bodies and colliders enter it as their components
/// are enabled on active objects and leave it when disabled, deactivated or destroyed. Each step:
/// objects moved by game code are teleported, Aether steps, awake bodies write their pose back,
/// then collision and trigger events are delivered. Queries see the world as of the last step.
/// </summary>
public sealed class PhysicsWorld
{
    private const float EndlessReach = 1e6f;

    private readonly World m_world;
    private readonly Body m_ground;
    private readonly ContactEvents m_events;
    private readonly IslandSleep m_sleep = new();
    private readonly ContinuousCollision m_sweeps;
    private readonly List<Rigidbody> m_bodies = new();
    private readonly List<Collider> m_staticColliders = new();
    private readonly List<Collider> m_stale = new();
    private readonly List<Joint> m_joints = new();
    private readonly List<Joint> m_pendingJoints = new();
    private readonly int[] m_collidesWith = new int[Layers.Count];

    /// <summary>This engine's layer names.</summary>
    public LayerNames LayerNames { get; } = new();
    private readonly List<Fixture> m_candidates = new();
    private readonly Dictionary<Collider, RaycastHit> m_nearest = new();
    private readonly QueryReportFixtureDelegate m_collect;
    private readonly Func<int, Category> m_maskOf;
    private int m_nextColliderId;

    internal PhysicsWorld(Engine engine)
    {
        m_world = new World(new AVector2(0, -9.8f));
        m_ground = m_world.CreateBody(AVector2.Zero, 0, ABodyType.Static);
        m_events = new ContactEvents(m_world.ContactManager);
        m_sweeps = new ContinuousCollision(m_world);
        Array.Fill(m_collidesWith, -1);
        m_collect = f => { m_candidates.Add(f); return true; };
        m_maskOf = layer => (Category)m_collidesWith[layer];
        engine.Lifecycle.ComponentEnabled += OnEnabled;
        engine.Lifecycle.ComponentDisabled += OnRemoved;
        engine.Lifecycle.ComponentDestroyed += OnRemoved;
    }

    /// <summary>World units per second squared; (0, −9.8) by default.</summary>
    public Vector2 Gravity
    {
        get => m_world.Gravity.ToNumerics();
        set
        {
            if (AetherMath.IsFinite(value)) m_world.Gravity = value.ToAether();
            else Log.Warning("PhysicsWorld: a gravity that is not a finite vector is ignored.");
        }
    }

    /// <summary>Whether queries see trigger colliders when a call does not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The bodies in the world.</summary>
    public IReadOnlyList<Rigidbody> Bodies => m_bodies;

    /// <summary>Stops (or restores) collisions between two layers.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (!Layers.IsValid(a) || !Layers.IsValid(b))
        {
            Log.Warning($"IgnoreLayerCollision({a}, {b}): layers run from 0 to {Layers.Count - 1}.");
            return;
        }
        SetBit(a, b, !ignore);
        SetBit(b, a, !ignore);
        foreach (var c in AllColliders())
        {
            var layer = c.SceneObject.Layer;
            if (layer != a && layer != b) continue;
            foreach (var f in c.Fixtures) f.CollidesWith = m_maskOf(layer);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        Layers.IsValid(a) && Layers.IsValid(b) && (m_collidesWith[a] & (1 << b)) == 0;

    private void SetBit(int row, int bit, bool on)
    {
        if (on) m_collidesWith[row] |= 1 << bit;
        else m_collidesWith[row] &= ~(1 << bit);
    }

    private IEnumerable<Collider> AllColliders()
    {
        foreach (var rb in m_bodies)
            foreach (var c in rb.Colliders) yield return c;
        foreach (var c in m_staticColliders) yield return c;
    }

    // ---- membership -------------------------------------------------------------------------

    private void OnEnabled(Component c)
    {
        switch (c)
        {
            case Rigidbody rb: AddBody(rb); break;
            case Collider col: AddCollider(col); break;
            case Joint j: AddJoint(j); break;
        }
    }

    private void OnRemoved(Component c)
    {
        switch (c)
        {
            case Rigidbody rb: RemoveBody(rb); break;
            case Collider col: RemoveCollider(col); break;
            case Joint j: RemoveJoint(j); break;
        }
    }

    /// <summary>The nearest body in the world on the object or its parents.</summary>
    internal static Rigidbody? FindBodyFor(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var components = p.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { AetherBody: not null, IsDestroyed: false } rb) return rb;
        }
        return null;
    }

    private void AddBody(Rigidbody rb)
    {
        if (rb.AetherBody != null) return;
        rb.CreateBody(m_world);
        m_bodies.Add(rb);
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
            if (c.InWorld) Reattach(c);
        CreatePendingJoints();
    }

    private void RemoveBody(Rigidbody rb)
    {
        if (rb.AetherBody == null) return;
        for (var i = m_joints.Count - 1; i >= 0; i--)
        {
            var j = m_joints[i];
            if (j.OwnBody != rb && j.ConnectedBody != rb) continue;
            RemoveJoint(j);
            if (j.IsActiveAndEnabled) m_pendingJoints.Add(j);
        }
        var colliders = rb.Colliders.ToArray();
        foreach (var c in colliders) c.DestroyFixtures();
        rb.Colliders.Clear();
        m_bodies.Remove(rb);
        m_world.Remove(rb.ReleaseBody()!);
        foreach (var c in colliders)
        {
            c.AttachTo(null, null);
            Attach(c);
        }
    }

    private void AddCollider(Collider c)
    {
        if (c.InWorld) return;
        c.InWorld = true;
        c.Id = ++m_nextColliderId;
        Attach(c);
    }

    private void RemoveCollider(Collider c)
    {
        if (!c.InWorld) return;
        Detach(c);
        c.InWorld = false;
    }

    private void Attach(Collider c)
    {
        var rb = FindBodyFor(c.SceneObject);
        if (rb != null)
        {
            c.AttachTo(rb, null);
            rb.Colliders.Add(c);
            // Shapes are baked into the body's frame: it must stand where its object stands now,
            // or a pose changed since the body was made would be applied twice.
            TeleportIfMoved(rb.SceneObject, rb.AetherBody!, ref rb.WrittenPose);
        }
        else
        {
            var o = c.SceneObject;
            var p = o.Position;
            var body = m_world.CreateBody(new AVector2(p.X, p.Y), o.Rotation * AetherMath.DegToRad, ABodyType.Static);
            ContinuousCollision.Fix(body);
            c.AttachTo(null, body);
            c.WrittenPose = new PoseRecord(new Vector2(p.X, p.Y), o.Rotation);
            m_staticColliders.Add(c);
        }
        c.BuildFixtures(m_maskOf);
    }

    private void Detach(Collider c)
    {
        c.DestroyFixtures();
        if (c.AttachedRigidbody is { } rb) rb.Colliders.Remove(c);
        if (c.OwnBody is { } own)
        {
            m_world.Remove(own);
            // Searched from the end: the newest colliders (a stroke's pieces) go first.
            m_staticColliders.RemoveAt(m_staticColliders.LastIndexOf(c));
        }
        c.AttachTo(null, null);
    }

    private void Reattach(Collider c)
    {
        Detach(c);
        Attach(c);
    }

    internal void RebuildCollider(Collider c)
    {
        c.DestroyFixtures();
        if (c.AttachedRigidbody is { } rb) TeleportIfMoved(rb.SceneObject, rb.AetherBody!, ref rb.WrittenPose);
        c.BuildFixtures(m_maskOf);
    }

    private void AddJoint(Joint j)
    {
        if (j.AetherJoint != null || m_pendingJoints.Contains(j)) return;
        if (j.TryCreate(m_world, m_ground) && j.AetherJoint != null) m_joints.Add(j);
        else if (j.AetherJoint == null && !j.IsDestroyed) m_pendingJoints.Add(j);
    }

    private void RemoveJoint(Joint j)
    {
        m_pendingJoints.Remove(j);
        if (!m_joints.Remove(j)) return;
        if (j.Release() is { } aj && aj.World == m_world) m_world.Remove(aj);
    }

    internal void RemakeJoint(Joint j)
    {
        RemoveJoint(j);
        AddJoint(j);
    }

    private void CreatePendingJoints()
    {
        for (var i = m_pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = m_pendingJoints[i];
            if (!j.TryCreate(m_world, m_ground)) continue;
            m_pendingJoints.RemoveAt(i);
            if (j.AetherJoint != null) m_joints.Add(j);
        }
    }

    internal static void MoveBody(Rigidbody rb, Vector2 position, float rotation)
    {
        var o = rb.SceneObject;
        o.Position = new Vector3(position, o.Position.Z);
        o.Rotation = rotation;
        if (rb.AetherBody is not { } body) return;
        body.SetTransform(position.ToAether(), rotation * AetherMath.DegToRad);
        body.Awake = true;
        rb.WrittenPose = ReadPose(o);
    }

    // ---- stepping ---------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        SyncIn(dt);
        m_world.Step(dt);
        SyncOut();
        m_sleep.Update(m_bodies, m_world, dt);
    }

    internal void DispatchEvents() => m_events.Dispatch();

    /// <summary>Teleports what game code moved, rebuilds colliders whose scale, layer or place
    /// changed, adds the extra gravity of scaled bodies, chooses which bodies are swept for
    /// continuous collision and makes joints that can now be made.</summary>
    private void SyncIn(float dt)
    {
        var gravity = m_world.Gravity;
        m_sweeps.Begin();
        foreach (var rb in m_bodies)
        {
            var body = rb.AetherBody!;
            TeleportIfMoved(rb.SceneObject, body, ref rb.WrittenPose);
            var scale = rb.GravityScale;
            if (scale != 1 && scale != 0 && body.Awake && body.BodyType == ABodyType.Dynamic)
                body.ApplyForce(gravity * ((scale - 1) * body.Mass));
            foreach (var c in rb.Colliders)
                if (c.IsStale()) m_stale.Add(c);
            rb.ChooseCollisionDetection(m_sweeps, gravity, dt);
        }
        foreach (var c in m_staticColliders)
        {
            TeleportIfMoved(c.SceneObject, c.OwnBody!, ref c.WrittenPose);
            if (c.IsStale()) m_stale.Add(c);
        }
        if (m_stale.Count > 0)
        {
            foreach (var c in m_stale) Reattach(c);
            m_stale.Clear();
        }
        if (m_pendingJoints.Count > 0) CreatePendingJoints();
    }

    private static void TeleportIfMoved(SceneObject o, Body body, ref PoseRecord written)
    {
        var pose = ReadPose(o);
        if (pose == written) return;
        body.SetTransform(pose.Position.ToAether(), pose.Rotation * AetherMath.DegToRad);
        if (body.BodyType != ABodyType.Static) body.Awake = true;
        written = pose;
    }

    private static PoseRecord ReadPose(SceneObject o)
    {
        var p = o.Position;
        return new PoseRecord(new Vector2(p.X, p.Y), o.Rotation);
    }

    private void SyncOut()
    {
        foreach (var rb in m_bodies)
        {
            var body = rb.AetherBody!;
            if (!body.Awake || body.BodyType == ABodyType.Static) continue;
            var o = rb.SceneObject;
            var p = body.Position;
            var rotation = body.Rotation * AetherMath.RadToDeg;
            if (o.Parent == null)
            {
                o.LocalPosition = new Vector3(p.X, p.Y, o.LocalPosition.Z);
                o.LocalRotation = rotation;
                rb.WrittenPose = new PoseRecord(new Vector2(p.X, p.Y), rotation);
            }
            else
            {
                o.Position = new Vector3(p.X, p.Y, o.Position.Z);
                o.Rotation = rotation;
                // Read back: the world-to-local round trip may not give the same floats.
                rb.WrittenPose = ReadPose(o);
            }
        }
    }

    // ---- queries ----------------------------------------------------------------------------

    /// <summary>A collider whose shape contains the point, or null.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = Layers.DefaultQueryMask, bool? includeTriggers = null)
    {
        var all = OverlapPointAll(point, layerMask, includeTriggers);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Every collider whose shape contains the point.</summary>
    public List<Collider> OverlapPointAll(Vector2 point, int layerMask = Layers.DefaultQueryMask, bool? includeTriggers = null)
    {
        var result = new List<Collider>();
        if (!AetherMath.IsFinite(point)) { Log.Warning("OverlapPoint: the point is not finite."); return result; }
        Gather(point, point, layerMask, includeTriggers);
        var p = point.ToAether();
        foreach (var f in m_candidates)
        {
            var c = (Collider)f.Tag;
            if (!result.Contains(c) && f.TestPoint(ref p)) result.Add(c);
        }
        return result;
    }

    /// <summary>Every collider intersecting the circle.</summary>
    public List<Collider> OverlapCircleAll(Vector2 centre, float radius, int layerMask = Layers.DefaultQueryMask, bool? includeTriggers = null)
    {
        var result = new List<Collider>();
        if (!AetherMath.IsFinite(centre) || !(radius >= 0) || !float.IsFinite(radius))
        {
            Log.Warning($"OverlapCircleAll: centre {centre} and radius {radius} must be finite, the radius not negative.");
            return result;
        }
        var r = new Vector2(radius);
        Gather(centre - r, centre + r, layerMask, includeTriggers);
        foreach (var f in m_candidates)
        {
            var c = (Collider)f.Tag;
            if (!result.Contains(c) && QueryGeometry.Overlaps(f, centre, radius)) result.Add(c);
        }
        return result;
    }

    /// <summary>Every collider whose surface comes within <paramref name="reach"/> of the point,
    /// nearest first, one hit each: <see cref="RaycastHit.Point"/> is the nearest surface point,
    /// <see cref="RaycastHit.Normal"/> the unit vector from there out towards the point's side and
    /// <see cref="RaycastHit.Distance"/> the distance, negative for a point inside; the fraction is 0.</summary>
    public List<RaycastHit> SurfacesNear(Vector2 point, float reach, int layerMask = Layers.DefaultQueryMask, bool? includeTriggers = null)
    {
        var result = new List<RaycastHit>();
        if (!AetherMath.IsFinite(point) || !(reach >= 0) || !float.IsFinite(reach))
        {
            Log.Warning($"SurfacesNear: point {point} and reach {reach} must be finite, the reach not negative.");
            return result;
        }
        var r = new Vector2(reach);
        Gather(point - r, point + r, layerMask, includeTriggers);
        m_nearest.Clear();
        foreach (var f in m_candidates)
        {
            var near = QueryGeometry.Closest(f, point);
            if (near.Distance > reach) continue;
            var c = (Collider)f.Tag;
            // A concave collider is several convex pieces: the point lies inside it when it lies
            // inside any piece, and otherwise as far out as its nearest piece.
            if (m_nearest.TryGetValue(c, out var known) && known.Distance <= near.Distance) continue;
            m_nearest[c] = new RaycastHit(c, near.Point, near.Normal, near.Distance, 0);
        }
        result.AddRange(m_nearest.Values);
        result.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return result;
    }

    /// <summary>Sweeps a circle from origin along direction for distance world units. Hits are
    /// sorted by distance, one per collider; one overlapping the start circle is hit at distance 0
    /// with the normal opposite the direction.</summary>
    public List<RaycastHit> CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance,
        int layerMask = Layers.DefaultQueryMask, bool? includeTriggers = null)
    {
        var result = new List<RaycastHit>();
        if (!AetherMath.IsFinite(origin) || !AetherMath.IsFinite(direction) || direction == Vector2.Zero
            || !(radius >= 0) || !float.IsFinite(radius) || !(distance >= 0))
        {
            Log.Warning($"Cast from {origin} along {direction} (radius {radius}, distance {distance}): origin and a non-zero direction must be finite, radius and distance not negative.");
            return result;
        }
        var dir = Vector2.Normalize(direction);
        var reach = Math.Min(distance, EndlessReach);
        var end = origin + dir * reach;
        var r = new Vector2(radius);
        Gather(Vector2.Min(origin, end) - r, Vector2.Max(origin, end) + r, layerMask, includeTriggers);

        m_nearest.Clear();
        foreach (var f in m_candidates)
        {
            if (QueryGeometry.Cast(f, origin, radius, dir, reach) is not { } hit) continue;
            var c = (Collider)f.Tag;
            if (m_nearest.TryGetValue(c, out var known) && known.Distance <= hit.Distance) continue;
            var fraction = float.IsFinite(distance) && distance > 0 ? hit.Distance / distance : 0;
            m_nearest[c] = new RaycastHit(c, hit.Point, hit.Normal, hit.Distance, fraction);
        }
        result.AddRange(m_nearest.Values);
        result.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return result;
    }

    /// <summary>The nearest hit of <see cref="CircleCastAll"/>.</summary>
    public RaycastHit? CircleCast(Vector2 origin, float radius, Vector2 direction, float distance,
        int layerMask = Layers.DefaultQueryMask, bool? includeTriggers = null)
    {
        var hits = CircleCastAll(origin, radius, direction, distance, layerMask, includeTriggers);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>A circle cast of radius 0.</summary>
    public List<RaycastHit> RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, bool? includeTriggers = null) =>
        CircleCastAll(origin, 0, direction, distance, layerMask, includeTriggers);

    public RaycastHit? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, bool? includeTriggers = null) =>
        CircleCast(origin, 0, direction, distance, layerMask, includeTriggers);

    /// <summary>Fills the candidates with fixtures in the box that pass the layer and trigger filters.</summary>
    private void Gather(Vector2 min, Vector2 max, int layerMask, bool? includeTriggers)
    {
        m_candidates.Clear();
        var box = new AABB(min.ToAether(), max.ToAether());
        m_world.QueryAABB(m_collect, ref box);
        var triggers = includeTriggers ?? QueriesHitTriggers;
        m_candidates.RemoveAll(f => f.Tag is not Collider c || (layerMask & (1 << c.SceneObject.Layer)) == 0 || (!triggers && f.IsSensor));
    }
}
