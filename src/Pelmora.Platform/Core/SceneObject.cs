using System.Numerics;

namespace Pelmora.Platform;

/// <summary>
/// A node of a scene: a 2D transform (position in world units with a z for depth, rotation in
/// degrees counter-clockwise about the view axis, per-axis scale), a layer, an active flag and
/// components. Objects created without an explicit scene join the scene being built, else the
/// active scene of <see cref="Engine.Current"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> m_children = new();
    private readonly List<Component> m_components = new();
    private SceneObject? m_parent;
    private Vector3 m_localPosition;
    private float m_localRotation;
    private Vector2 m_localScale = Vector2.One;
    private bool m_activeSelf = true;
    private int m_layer;

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Engine = Engine.Current ?? throw new InvalidOperationException("No engine is running: create a host first.");
        if (parent != null)
        {
            SetParent(parent, false);
        }
        else
        {
            Scene = Engine.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
    }

    public string Name { get; set; }
    public Engine Engine { get; }
    public Scene? Scene { get; internal set; }
    public SceneObject? Parent => m_parent;
    public IReadOnlyList<SceneObject> Children => m_children;
    public IReadOnlyList<Component> Components => m_components;
    public bool IsDestroyed { get; private set; }
    /// <summary>Destroy was called; the object goes at the end of the frame.</summary>
    public bool DestroyPending { get; internal set; }

    /// <summary>Physics layer, 0–31.</summary>
    public int Layer
    {
        get => m_layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
            m_layer = value;
            TransformVersion++;
        }
    }

    /// <summary>Kept when a scene is loaded in single mode; only meaningful on a root object.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    /// <summary>Grows on every change of this object's own transform, layer or parent.</summary>
    public int TransformVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; TransformVersion++; }
    }

    /// <summary>Degrees, counter-clockwise positive.</summary>
    public float LocalRotation
    {
        get => m_localRotation;
        set { m_localRotation = value; TransformVersion++; }
    }

    public Vector2 LocalScale
    {
        get => m_localScale;
        set { m_localScale = value; TransformVersion++; }
    }

    /// <summary>World position; z adds up along the parents.</summary>
    public Vector3 Position
    {
        get
        {
            if (m_parent == null) return m_localPosition;
            var p = m_parent.TransformPoint(new Vector2(m_localPosition.X, m_localPosition.Y));
            return new Vector3(p, m_parent.Position.Z + m_localPosition.Z);
        }
        set
        {
            if (m_parent == null) { LocalPosition = value; return; }
            var local = m_parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, value.Z - m_parent.Position.Z);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => m_parent == null ? m_localRotation : m_parent.Rotation + m_localRotation;
        set => LocalRotation = m_parent == null ? value : value - m_parent.Rotation;
    }

    /// <summary>World scale per axis (parents' scales multiplied, ignoring skew).</summary>
    public Vector2 LossyScale => m_parent == null ? m_localScale : m_parent.LossyScale * m_localScale;

    public bool ActiveSelf => m_activeSelf;
    public bool ActiveInHierarchy => m_activeSelf && (m_parent == null || m_parent.ActiveInHierarchy) && !IsDestroyed;

    /// <summary>Local point of this object to world.</summary>
    public Vector2 TransformPoint(Vector2 local)
    {
        var scaled = local * m_localScale;
        var p = Rotate(scaled, m_localRotation) + new Vector2(m_localPosition.X, m_localPosition.Y);
        return m_parent == null ? p : m_parent.TransformPoint(p);
    }

    /// <summary>World point to this object's local space.</summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = m_parent == null ? world : m_parent.InverseTransformPoint(world);
        p -= new Vector2(m_localPosition.X, m_localPosition.Y);
        p = Rotate(p, -m_localRotation);
        return new Vector2(m_localScale.X == 0 ? 0 : p.X / m_localScale.X, m_localScale.Y == 0 ? 0 : p.Y / m_localScale.Y);
    }

    /// <summary>Local direction to world (rotation and scale, no translation).</summary>
    public Vector2 TransformDirection(Vector2 local) => TransformPoint(local) - TransformPoint(Vector2.Zero);

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == this || (parent != null && parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot become a child of itself or of its own child.");
        var wasActive = ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (m_parent != null) m_parent.m_children.Remove(this);
        else Scene?.RemoveRoot(this);

        m_parent = parent;
        if (parent != null)
        {
            parent.m_children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else
        {
            var scene = Scene ?? Engine.Scenes.SceneForNewObjects;
            SetSceneRecursive(scene);
            scene.AddRoot(this);
        }
        TransformVersion++;

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector2.One;
            m_localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
            Rotation = worldRot;
            Position = worldPos;
        }
        Engine.Lifecycle.ActiveChanged(this, wasActive);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in m_children) c.SetSceneRecursive(scene);
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = m_parent; p != null; p = p.m_parent)
            if (p == ancestor) return true;
        return false;
    }

    public void SetActive(bool active)
    {
        if (active == m_activeSelf) return;
        var was = ActiveInHierarchy;
        m_activeSelf = active;
        Engine.Lifecycle.ActiveChanged(this, was);
    }

    /// <summary>Moves this root object out of its scene so that single scene loads keep it.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (m_parent != null) throw new InvalidOperationException("Only root objects can survive scene loads.");
        SurvivesSceneLoad = true;
        Scene?.RemoveRoot(this);
        SetSceneRecursive(Engine.Scenes.SurvivorScene);
        Scene!.AddRoot(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (templates, loaders). Awake runs now when active.</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (component.SceneObject != null) throw new InvalidOperationException("A component belongs to one object.");
        component.Attach(this);
        m_components.Add(component);
        Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in m_components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>This object first, then its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.m_parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Depth-first, this object first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in m_children)
        {
            var c = child.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        // Scene queries run every frame: no iterator per object.
        foreach (var c in m_components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        foreach (var child in m_children) child.CollectInChildren(result, includeInactive);
    }

    /// <summary>A descendant by a path of child names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in current.m_children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The names from the root down to this object, separated by '/'.</summary>
    public string PathInScene => m_parent == null ? Name : m_parent.PathInScene + "/" + Name;

    internal void RemoveComponentEntry(Component c) => m_components.Remove(c);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        if (m_parent != null) m_parent.m_children.Remove(this);
        else Scene?.RemoveRoot(this);
        m_parent = null;
    }

    public override string ToString() => Name;
}
