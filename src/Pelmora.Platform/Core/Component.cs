using Pelmora.Platform.Physics;

namespace Pelmora.Platform;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the lifecycle methods in
/// this order: Awake when created on an active object (or when it first becomes active),
/// OnEnable, Start before the first FixedUpdate or Update, then every frame; OnDisable and
/// OnDestroy at the end of the frame in which it was destroyed.
/// </summary>
public abstract class Component
{
    private bool m_enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;
    public Engine Engine => SceneObject.Engine;
    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    // Flag rather than a list search: a stroke adds hundreds of pieces in one frame.
    internal bool StartQueued { get; set; }
    internal bool EnabledCalled { get; set; }

    /// <summary>Switches the component's per-frame calls on and off.</summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            SceneObject?.Engine.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => m_enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    /// <summary>Copies this component's settings for <see cref="Engine.Instantiate"/>. References
    /// to objects inside the copied tree are remapped through <paramref name="map"/>.</summary>
    public virtual Component CloneFor(Func<SceneObject, SceneObject> map)
    {
        var copy = (Component)MemberwiseClone();
        copy.SceneObject = null!;
        copy.IsDestroyed = false;
        copy.Awoken = false;
        copy.Started = false;
        copy.StartQueued = false;
        copy.EnabledCalled = false;
        copy.CopyStateFrom(this, map);
        return copy;
    }

    /// <summary>Resets run-time state and deep-copies settings after the shallow copy of
    /// <see cref="CloneFor"/>; override where a component holds lists or engine handles.</summary>
    protected virtual void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map) { }

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>For single-instance managers: registers this component as the engine's
    /// <typeparamref name="T"/>, or answers false when another live one is registered already, so
    /// this one should destroy itself.</summary>
    protected bool RegisterAsSingle<T>() where T : class
    {
        if (Engine.Services.TryGet<T>() is Component { IsDestroyed: false } registered && registered != this) return false;
        Engine.Services.Add((T)(object)this);
        return true;
    }

    /// <summary>Takes this component out of the engine's services while it is the registered <typeparamref name="T"/>.</summary>
    protected bool UnregisterSingle<T>() where T : class => Engine.Services.Remove((T)(object)this);

    /// <summary>Whether this component is the engine's registered <typeparamref name="T"/>.</summary>
    protected bool IsRegisteredSingle<T>() where T : class => ReferenceEquals(Engine.Services.TryGet<T>(), this);
}
