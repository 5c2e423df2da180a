using Pelmora.Platform;

namespace Pelmora.Menu;

/// <summary>A development aid: kept across scenes (one of it), it loads <see cref="Level"/> when it starts.</summary>
public sealed class Demo : Component
{
    public static Demo? Instance { get; private set; }

    /// <summary>Loads a built-in level by number; the level loader sets it.</summary>
    public static Action<int>? LoadLevel { get; set; }

    public int Level { get; set; } = 1;

    public override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed && Instance.Engine == Engine)
        {
            Engine.DestroyImmediate(SceneObject);
            return;
        }
        Instance = this;
        if (SceneObject.Parent == null && !SceneObject.SurvivesSceneLoad) SceneObject.KeepAcrossSceneLoads();
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Start()
    {
        if (LoadLevel != null) LoadLevel(Level);
        else Log.Warning($"No level loader to open level {Level}.");
    }
}
