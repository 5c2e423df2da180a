/*
 * Turns activity and enabled changes into component callbacks, using flags on each component
 * (Awoken, EnabledCalled, StartQueued, Started) so that repeated notifications do not repeat a
 * callback. Additions and activations go through Wake to Enable, which also queues the component
 * for Start; RunPendingStarts later drains that queue. Destroy requests collect in two lists until
 * FlushDestroys, while DestroyNow and DestroyComponentNow act at once. Either way OnDisable
 * precedes OnDestroy.
 */
namespace Pelmora.Platform;

/// <summary>
/// Calls the components' lifecycle methods at the right moments: Awake and OnEnable as objects
/// become active, Start before a component's first step, OnDisable and OnDestroy for destroys,
/// which wait for the end of the frame unless immediate.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Component> m_startPending = new();
    private readonly List<SceneObject> m_destroyObjects = new();
    private readonly List<Component> m_destroyComponents = new();

    public event Action<Component>? ComponentEnabled;
    public event Action<Component>? ComponentDisabled;

    public void ComponentAdded(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        Wake(c);
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
            // Awake may destroy its own component, which must then get neither OnEnable nor a
            // place in the start queue.
            if (c.IsDestroyed) return;
        }
        if (c.Enabled && !c.EnabledCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        // Set before the callback, so a nested call arriving from OnEnable does not enable the
        // component twice.
        c.EnabledCalled = true;
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            m_startPending.Add(c);
        }
        c.OnEnable();
        ComponentEnabled?.Invoke(c);
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        c.OnDisable();
        ComponentDisabled?.Invoke(c);
    }

    public void EnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || !c.Awoken) return;
        if (c.Enabled && !c.EnabledCalled) Enable(c);
        else if (!c.Enabled && c.EnabledCalled) Disable(c);
    }

    public void ActiveChanged(SceneObject o, bool wasActive)
    {
        var now = o.ActiveInHierarchy;
        // Compares effective state: switching on a child under an inactive parent gives false
        // before and after, so nothing runs.
        if (now == wasActive) return;
        Walk(o, now);
    }

    private void Walk(SceneObject o, bool activating)
    {
        foreach (var c in o.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (activating) Wake(c);
            else if (c.EnabledCalled) Disable(c);
        }
        // Children switched off themselves were not active before and are not now.
        foreach (var child in o.Children.ToArray())
            if (child.ActiveSelf) Walk(child, activating);
    }

    /// <summary>Runs Start for components enabled since the last call.</summary>
    public void RunPendingStarts()
    {
        while (m_startPending.Count > 0)
        {
            // A Start that enables other components refills the list; the outer loop starts those
            // within the same call.
            var batch = m_startPending.ToArray();
            m_startPending.Clear();
            foreach (var c in batch)
            {
                // Cleared even when Start is skipped below, so a component now inactive can queue
                // again at its next Enable.
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                c.Start();
            }
        }
    }

    public void QueueDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyPending) return;
        o.DestroyPending = true;
        m_destroyObjects.Add(o);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || m_destroyComponents.Contains(c)) return;
        m_destroyComponents.Add(c);
    }

    public void FlushDestroys()
    {
        // Repeats because OnDestroy may queue further destroys, which then finish in this same
        // flush.
        while (m_destroyObjects.Count > 0 || m_destroyComponents.Count > 0)
        {
            var comps = m_destroyComponents.ToArray();
            m_destroyComponents.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = m_destroyObjects.ToArray();
            m_destroyObjects.Clear();
            foreach (var o in objs) DestroyNow(o);
        }
    }

    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Must precede marking, since a destroyed object no longer counts as active. The whole
        // tree gets OnDisable before any OnDestroy.
        if (o.ActiveInHierarchy) Walk(o, activating: false);
        DestroyTree(o);
        o.MarkDestroyed();
    }

    /// <summary>
    /// Works bottom-up: for A &gt; B &gt; C, OnDestroy runs on C, B, then A. C is unlinked only
    /// after B's components finish, so they can still reach it.
    /// </summary>
    private void DestroyTree(SceneObject o)
    {
        foreach (var child in o.Children.ToArray()) DestroyTree(child);
        foreach (var c in o.Components.ToArray()) FinishComponent(c);
        foreach (var child in o.Children.ToArray()) child.MarkDestroyed();
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled) Disable(c);
        FinishComponent(c);
        c.SceneObject.RemoveComponentEntry(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        // A component that never woke gets no OnDestroy, yet the event below still fires for it.
        if (c.Awoken) c.OnDestroy();
        ComponentDestroyed?.Invoke(c);
    }

    public event Action<Component>? ComponentDestroyed;
}
