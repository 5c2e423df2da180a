using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Pelmora.Platform.Physics;

/// <summary>
/// A shape of its object for collisions, triggers and queries. It belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or its parents, and is static without one. Its shape
/// follows the object's world scale; changing shape, offset, material or trigger flag at run time
/// rebuilds it.
/// </summary>
public abstract class Collider : Component
{
    private PhysicsMaterial? m_material;
    private bool m_isTrigger;
    private Vector2 m_offset;
    private List<Fixture> m_fixtures = new();
    private Rigidbody? m_rigidbody;
    private Body? m_ownBody;
    private int m_builtLayer;
    private Vector2 m_builtScale;
    private int m_builtChainVersion;

    internal bool InWorld { get; set; }
    internal int Id { get; set; }
    internal PoseRecord WrittenPose;
    internal List<Fixture> Fixtures => m_fixtures;
    internal Body? OwnBody => m_ownBody;
    internal Body? HostBody => m_rigidbody?.AetherBody ?? m_ownBody;

    /// <summary>Null uses friction 0.4 and no bounce.</summary>
    public PhysicsMaterial? Material
    {
        get => m_material;
        set { m_material = value; ShapeChanged(); }
    }

    /// <summary>A trigger reports overlaps but does not push.</summary>
    public bool IsTrigger
    {
        get => m_isTrigger;
        set { m_isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => m_offset;
        set
        {
            if (!AetherMath.IsFinite(value)) { Log.Warning($"{GetType().Name}: an offset that is not a finite vector is ignored."); return; }
            m_offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider belongs to; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => InWorld ? m_rigidbody : PhysicsWorld.FindBodyFor(SceneObject);

    /// <summary>Whether the world point lies inside this collider's shape.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var p = world.ToAether();
        foreach (var f in m_fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>World axis-aligned box around the shape; empty at the object's position when out of the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (m_fixtures.Count == 0)
            {
                var p = SceneObject.Position;
                return new Bounds(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var f in m_fixtures)
            {
                var b = QueryGeometry.ExactBounds(f);
                min = Vector2.Min(min, b.Min);
                max = Vector2.Max(max, b.Max);
            }
            return new Bounds(min, max);
        }
    }

    /// <summary>Adds this collider's shapes in its object's local space.</summary>
    internal abstract void AddShapes(ShapeBuilder builder);

    /// <summary>Called when the shape's own settings change.</summary>
    protected void ShapeChanged()
    {
        if (InWorld) Engine.Physics.RebuildCollider(this);
    }

    internal void AttachTo(Rigidbody? rigidbody, Body? ownBody)
    {
        m_rigidbody = rigidbody;
        m_ownBody = ownBody;
    }

    internal void BuildFixtures(Func<int, nkast.Aether.Physics2D.Dynamics.Category> collidesWith)
    {
        var body = HostBody!;
        var o = SceneObject;
        m_builtLayer = o.Layer;
        m_builtScale = o.LossyScale;
        m_builtChainVersion = ChainVersion();
        var builder = new ShapeBuilder(o, body);
        AddShapes(builder);
        var friction = m_material?.Friction ?? 0.4f;
        var bounciness = m_material?.Bounciness ?? 0f;
        // Shapes join without density, or Aether would recompute the body's mass once per piece.
        foreach (var shape in builder.Shapes)
        {
            var f = body.CreateFixture(shape);
            f.Tag = this;
            f.Friction = friction;
            f.Restitution = bounciness;
            f.IsSensor = m_isTrigger;
            f.CollisionCategories = (nkast.Aether.Physics2D.Dynamics.Category)(1 << o.Layer);
            f.CollidesWith = collidesWith(o.Layer);
            f.Shape.Density = ShapeBuilder.Density;
            m_fixtures.Add(f);
        }
        if (builder.Shapes.Count > 0) body.ResetMassData();
        m_rigidbody?.ApplyMassOverrides();
    }

    internal void DestroyFixtures()
    {
        var body = HostBody;
        if (body != null)
            foreach (var f in m_fixtures) body.Remove(f);
        m_fixtures.Clear();
        m_rigidbody?.ApplyMassOverrides();
    }

    /// <summary>True when the object's scale, layer or place under its body changed since the build.</summary>
    internal bool IsStale()
    {
        var o = SceneObject;
        return o.Layer != m_builtLayer || o.LossyScale != m_builtScale || ChainVersion() != m_builtChainVersion;
    }

    /// <summary>Sums the transform versions from this object up to (not including) its body's
    /// object: the versions only grow, so any change below the body changes the sum. −1 when the
    /// body's object is no longer a parent.</summary>
    private int ChainVersion()
    {
        var top = m_rigidbody?.SceneObject;
        if (top == null) return 0;
        var sum = 0;
        for (var o = SceneObject; o != top; o = o.Parent)
        {
            if (o == null) return -1;
            sum += o.TransformVersion;
        }
        return sum;
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        m_fixtures = new List<Fixture>();
        m_rigidbody = null;
        m_ownBody = null;
        InWorld = false;
        Id = 0;
    }
}
