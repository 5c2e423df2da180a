namespace Pelmora.Platform;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 over a few frames and waits there while
/// <see cref="AllowSceneActivation"/> is false; the scene is built at the next frame after that
/// and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, int preparationFrames)
    {
        SceneName = sceneName;
        Mode = mode;
        RemainingFrames = preparationFrames;
        Total = preparationFrames;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool AllowSceneActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;

    internal int RemainingFrames { get; set; }
    /// <summary>Preparation frames asked for; 0 for a load at the next frame.</summary>
    internal int Total { get; }

    internal void Complete(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
