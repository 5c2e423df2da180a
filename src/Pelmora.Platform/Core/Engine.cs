using System.Numerics;
using System.Diagnostics;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Platform;

/// <summary>
/// One running game: its scenes, clocks, input, physics world and widgets, and the frame loop
/// every host drives. Frame order: scene loads, input and widget events, fixed steps
/// (FixedUpdate, physics step, physics events), Update, end-of-frame destroys, LateUpdate.
/// Components run in scene order, then in their order on an object.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? s_current;
    private readonly List<Component> m_phase = new();
    private readonly List<SceneObject> m_roots = new();

    public Engine(IClockSource clock)
    {
        var outer = s_current;
        s_current = this;
        Clock = clock;
        Time = new GameTime(clock);
        Input = new InputState();
        Lifecycle = new Lifecycle();
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        UI = new UISystem(this);
        s_current = outer ?? this;
    }

    /// <summary>The engine of the running host on this thread.</summary>
    public static Engine? Current => s_current;

    /// <summary>Makes this engine the one new objects join on this thread.</summary>
    public void MakeCurrent() => s_current = this;

    public IClockSource Clock { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public UISystem UI { get; }
    /// <summary>The game's services; its composition root fills it.</summary>
    public ServiceRegistry Services { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public IInputSource? InputSource { get; set; }
    /// <summary>Draws cameras off screen; null on a host that draws nothing.</summary>
    public IGraphics? Graphics { get; set; }
    /// <summary>Null on a host without a clipboard.</summary>
    public IClipboard? Clipboard { get; set; }
    /// <summary>Null on a host that cannot hand files to other applications.</summary>
    public IShareSheet? ShareSheet { get; set; }
    /// <summary>Opens links and mails; null where the host has no handler (headless).</summary>
    public ILinkOpener? LinkOpener { get; set; }
    /// <summary>Plays sounds; null on a host without sound (headless, or no audio device).</summary>
    public Audio.IAudioDevice? Audio { get; set; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Set by <see cref="Quit"/>; the host closes after the current frame.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame.</summary>
    public void Tick()
    {
        MakeCurrent();
        Scenes.ProcessPending();
        Time.BeginFrame();
        Input.Read(InputSource);
        UI.ProcessInput();
        Lifecycle.RunPendingStarts();

        var started = Stopwatch.GetTimestamp();
        while (Time.NextFixedStep())
        {
            Time.InFixedStep = true;
            try
            {
                Run(static c => c.FixedUpdate());
                Physics.Step(Time.FixedDeltaTime);
                Physics.DispatchEvents();
            }
            finally { Time.InFixedStep = false; }
            Lifecycle.RunPendingStarts();
            if (SlowMotion && Stopwatch.GetElapsedTime(started) > PhysicsBudget)
            {
                Time.DropPendingSteps();
                break;
            }
        }
        TrackPhysicsBudget(Stopwatch.GetElapsedTime(started));

        Run(static c => c.Update());
        Lifecycle.FlushDestroys();
        Run(static c => c.LateUpdate());
    }

    /// <summary>Real time the fixed steps of one frame may take; none (the default) runs every
    /// step whatever it costs, so headless runs stay the same on every machine.</summary>
    public TimeSpan? PhysicsBudget { get; set; }

    /// <summary>Frames in a row over <see cref="PhysicsBudget"/> before steps are dropped.</summary>
    public const int OverrunsBeforeSlowMotion = 3;

    /// <summary>Physics has overrun its budget several frames in a row: each frame stops stepping
    /// once the budget is spent and drops the steps left, so the game runs in slow motion while
    /// input and drawing keep their pace.</summary>
    public bool SlowMotion => m_overruns >= OverrunsBeforeSlowMotion;

    private int m_overruns;

    private void TrackPhysicsBudget(TimeSpan spent)
    {
        if (PhysicsBudget is not { } budget) return;
        var wasSlow = SlowMotion;
        m_overruns = spent > budget ? m_overruns + 1 : 0;
        if (SlowMotion && !wasSlow) Log.Warning($"Physics took over {budget.TotalMilliseconds:F0} ms a frame {OverrunsBeforeSlowMotion} frames in a row; dropping steps (slow motion).");
        else if (wasSlow && !SlowMotion) Log.Info("Physics is within its budget again.");
    }

    /// <summary>Tells every component that the application was paused or resumed.</summary>
    public void SendApplicationPause(bool paused) => Run(c => c.OnApplicationPause(paused));
    public void SendApplicationFocus(bool focused) => Run(c => c.OnApplicationFocus(focused));

    private void Run(Action<Component> call)
    {
        m_phase.Clear();
        Scenes.CopyRoots(m_roots);
        foreach (var root in m_roots) Collect(root);
        m_roots.Clear();
        foreach (var c in m_phase)
        {
            if (!c.IsActiveAndEnabled || !c.Started) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on '{c.SceneObject.PathInScene}'"); }
        }
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        // Indexed: a foreach over the read-only lists would box an enumerator per object, every phase.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].Enabled) m_phase.Add(components[i]);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    /// <summary>Every active, enabled component of type T in scene order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var result = new List<T>();
        FindAll(result);
        return result;
    }

    /// <summary>As <see cref="FindAll{T}()"/>, into <paramref name="result"/> (cleared first): what
    /// runs every frame keeps its list and allocates nothing.</summary>
    public void FindAll<T>(List<T> result) where T : class
    {
        result.Clear();
        Scenes.CopyRoots(m_roots);
        foreach (var root in m_roots) root.CollectInChildren(result, includeInactive: false);
        m_roots.Clear();
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var root in Scenes.AllRoots())
        {
            var c = root.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys at the end of the frame.</summary>
    public void Destroy(SceneObject o) => Lifecycle.QueueDestroy(o);
    public void Destroy(Component c) => Lifecycle.QueueDestroy(c);
    public void DestroyImmediate(SceneObject o) => Lifecycle.DestroyNow(o);
    public void DestroyImmediate(Component c) => Lifecycle.DestroyComponentNow(c);

    /// <summary>Copies an object tree with its components' settings; references inside the
    /// tree point at the copies. Awake runs once the whole copy exists.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null) => Instantiate(original, parent, null);

    /// <summary>As <see cref="Instantiate(SceneObject, SceneObject?)"/>, the copy's root placed at
    /// <paramref name="position"/> and turned to <paramref name="rotation"/> (world units,
    /// degrees) before its components wake: bodies are made where they belong, rather than all
    /// on the original's spot and moved there, which costs the physics world dearly with many.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent, Vector3 position, float rotation) =>
        Instantiate(original, parent, (position, rotation));

    private SceneObject Instantiate(SceneObject original, SceneObject? parent, (Vector3 Position, float Rotation)? place)
    {
        MakeCurrent();
        var map = new Dictionary<SceneObject, SceneObject>();
        var copy = CopyTree(original, parent, map);
        if (place is { } p)
        {
            copy.Position = p.Position;
            copy.Rotation = p.Rotation;
        }
        copy.SetActive(false);
        SceneObject Map(SceneObject o) => map.TryGetValue(o, out var m) ? m : o;
        foreach (var (from, to) in map)
            foreach (var c in from.Components)
                if (!c.IsDestroyed) to.AddComponent(c.CloneFor(Map));
        copy.SetActive(original.ActiveSelf);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject o, SceneObject? parent, Dictionary<SceneObject, SceneObject> map)
    {
        var copy = new SceneObject(o.Name, parent)
        {
            LocalPosition = o.LocalPosition,
            LocalRotation = o.LocalRotation,
            LocalScale = o.LocalScale,
            Layer = o.Layer,
        };
        copy.SetActive(o.ActiveSelf);
        map[o] = copy;
        foreach (var child in o.Children) CopyTree(child, copy, map);
        return copy;
    }
}
