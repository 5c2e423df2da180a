namespace Pelmora.Platform;

/// <summary>
/// Loads scenes by name. A scene is made by a registered builder; a load requested with
/// <see cref="LoadScene"/> happens at the start of the next frame, so no scene is torn down while
/// the current frame still runs its components.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load spends before it may activate.</summary>
    public const int AsyncPreparationFrames = 3;

    private readonly Engine m_engine;
    private readonly Dictionary<string, Action<Scene>> m_builders = new(StringComparer.Ordinal);
    private readonly List<Scene> m_loaded = new();
    private readonly List<SceneLoadOperation> m_pending = new();
    private Scene? m_building;

    internal SceneManager(Engine engine)
    {
        m_engine = engine;
        SurvivorScene = new Scene("KeptAcrossLoads");
        ActiveScene = new Scene("Untitled");
        m_loaded.Add(ActiveScene);
    }

    /// <summary>Holds root objects that survive single loads.</summary>
    public Scene SurvivorScene { get; }
    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => m_loaded;
    internal Scene SceneForNewObjects => m_building ?? ActiveScene;

    /// <summary>Called with the scene loaded, after its builder ran.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public void Register(string name, Action<Scene> builder) => m_builders[name] = builder;

    /// <summary>A resolver asked for names that have no registered builder (content files).</summary>
    public Func<string, Action<Scene>?>? BuilderResolver { get; set; }

    public bool CanLoad(string name) => m_builders.ContainsKey(name) || BuilderResolver?.Invoke(name) != null;

    /// <summary>Loads at the start of the next frame.</summary>
    public SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode, 0);
        m_pending.Add(op);
        return op;
    }

    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode, AsyncPreparationFrames);
        m_pending.Add(op);
        return op;
    }

    public void UnloadScene(Scene scene)
    {
        if (!m_loaded.Contains(scene)) return;
        foreach (var root in scene.Roots.ToArray()) m_engine.Lifecycle.DestroyNow(root);
        m_loaded.Remove(scene);
        scene.IsLoaded = false;
        if (ActiveScene == scene) ActiveScene = m_loaded.Count > 0 ? m_loaded[^1] : AddEmpty();
        SceneUnloaded?.Invoke(scene);
    }

    private Scene AddEmpty()
    {
        var s = new Scene("Untitled");
        m_loaded.Add(s);
        return s;
    }

    public Scene? GetScene(string name) => m_loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>An object by root name or '/' path in any loaded scene, kept objects included.</summary>
    public SceneObject? Find(string path)
    {
        foreach (var s in m_loaded)
        {
            var o = s.Find(path);
            if (o != null) return o;
        }
        return SurvivorScene.Find(path);
    }

    /// <summary>Every root of every loaded scene, then the kept objects, copied into
    /// <paramref name="roots"/> (cleared first), so walking them may change the scenes.</summary>
    public void CopyRoots(List<SceneObject> roots)
    {
        roots.Clear();
        foreach (var s in m_loaded) roots.AddRange(s.Roots);
        roots.AddRange(SurvivorScene.Roots);
    }

    /// <summary>Every root of every loaded scene, then the kept objects.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var s in m_loaded.ToArray())
            foreach (var r in s.Roots.ToArray()) yield return r;
        foreach (var r in SurvivorScene.Roots.ToArray()) yield return r;
    }

    /// <summary>Advances pending loads; the engine calls this at the start of every frame.</summary>
    /// <remarks>Loads complete in the order they were asked for, so a scene added on top of one
    /// still loading is not swept away when that one replaces everything. A load asked for at
    /// once brings the earlier loads along in the same frame; a held load holds back the ones after it.</remarks>
    internal void ProcessPending()
    {
        if (m_pending.Count == 0) return;
        var forced = m_pending.FindLastIndex(op => op.Total == 0);
        var waiting = false;
        foreach (var (index, op) in m_pending.ToArray().Index())
        {
            if (op.RemainingFrames > 0 && index > forced)
            {
                op.RemainingFrames--;
                op.Progress = 0.9f * (op.Total - op.RemainingFrames) / op.Total;
                waiting = true;
                continue;
            }
            if (!op.AllowSceneActivation || waiting)
            {
                op.RemainingFrames = 0;
                op.Progress = 0.9f;
                waiting = true;
                continue;
            }
            m_pending.Remove(op);
            op.Complete(Build(op.SceneName, op.Mode));
        }
    }

    private Scene Build(string name, LoadSceneMode mode)
    {
        var builder = m_builders.GetValueOrDefault(name) ?? BuilderResolver?.Invoke(name);
        if (mode == LoadSceneMode.Single)
            foreach (var s in m_loaded.ToArray()) UnloadScene(s);
        var scene = new Scene(name);
        m_loaded.Remove(m_loaded.FirstOrDefault(s => s.Name == "Untitled" && s.Roots.Count == 0)!);
        m_loaded.Add(scene);
        if (mode == LoadSceneMode.Single) ActiveScene = scene;
        if (builder == null)
        {
            Log.Error($"Scene '{name}' is not known; it was loaded empty.");
        }
        else
        {
            var outer = m_building;
            m_building = scene;
            try { builder(scene); }
            catch (Exception e) { Log.Exception(e, $"Building scene '{name}' failed"); }
            finally { m_building = outer; }
        }
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }
}
