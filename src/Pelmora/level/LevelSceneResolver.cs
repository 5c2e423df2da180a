using Pelmora.Platform;

namespace Pelmora.Levels;

/// <summary>
/// Builds the built-in level scenes from content/levels/NAME.json for the scene manager
/// (<see cref="SceneManager.BuilderResolver"/>). References the file makes outside itself (the
/// play area's boundaries) are looked up in the scenes already loaded; template nodes use
/// <see cref="TouchDrawDefinition"/>'s templates.
/// </summary>
public sealed class LevelSceneResolver
{
    public const string LevelFolder = "levels";
    private readonly TextResources m_resources;
    private readonly Engine m_engine;

    public LevelSceneResolver(Engine engine, TextResources resources)
    {
        m_engine = engine;
        m_resources = resources;
    }

    public static void Install(Engine engine, TextResources resources) =>
        engine.Scenes.BuilderResolver = new LevelSceneResolver(engine, resources).Resolve;

    /// <summary>A builder for the scene, or null when no level file has that name.</summary>
    public Action<Scene>? Resolve(string name)
    {
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return null;
        var path = m_resources.Resolve($"{LevelFolder}/{name}.json");
        if (path == null) return null;
        return _ => Build(path);
    }

    private void Build(string path)
    {
        var engine = m_engine;
        var loader = new ObjectTreeLoader
        {
            Templates = n => engine.Services.TryGet<TouchDrawDefinition>()?.GetTemplate(n),
            OutsideObjects = engine.Scenes.Find,
        };
        try
        {
            loader.LoadFile(path, null);
        }
        catch (ObjectTreeException e)
        {
            Log.Error("Level scene not built: " + e.Message);
        }
    }
}
