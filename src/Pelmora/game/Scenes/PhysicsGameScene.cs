using Pelmora.Levels;
using Pelmora.Platform;

namespace Pelmora.Game.Scenes;

/// <summary>The game scene a level is played in: the play area, the template registry, the state
/// machine with the countdown, and the in-game screen. The level's own scene is added on top.</summary>
public static class PhysicsGameScene
{
    public const string SceneName = "PhysicsGame";

    public static UIManager Build() => Build(PlayArea.Build());

    /// <summary>The game scene around a play area that may already hold objects of its own.</summary>
    public static UIManager Build(PlayArea area)
    {
        // Kept across loads; the copy a reload brings removes itself.
        new SceneObject("TouchDrawDefinition").AddComponent<TouchDrawDefinition>();
        return GameScreen.Build(area);
    }
}
