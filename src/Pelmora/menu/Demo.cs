using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Menu;

/// <summary>A development aid: kept across scenes (one of it), it loads <see cref="Level"/> when it starts.</summary>
public sealed class Demo : Component
{
    public int Level { get; set; } = 1;

    public override void Awake()
    {
        if (!RegisterAsSingle<Demo>())
        {
            Engine.DestroyImmediate(SceneObject);
            return;
        }
        if (SceneObject.Parent == null && !SceneObject.SurvivesSceneLoad) SceneObject.KeepAcrossSceneLoads();
    }

    public override void OnDestroy() => UnregisterSingle<Demo>();

    public override void Start()
    {
        if (Engine.Services.TryGet<LevelLoader>() is { } loader) loader.LoadLevel(Level);
        else Log.Warning($"No level loader to open level {Level}.");
    }
}
