using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Game;

/// <summary>Shows the in-game screen's background picture of the level's pack: the packs cycle
/// through three pictures; a community level takes the first.</summary>
public sealed class Background : Component
{
    public override void Start()
    {
        var screen = Engine.Services.TryGet<UIManager>();
        var image = GetComponent<UIImage>();
        if (screen == null || image == null) return;
        var index = GetIndex(Engine.CurrentLevel.CommunityLevel, Engine.CurrentLevel.Level);
        if (index < screen.LevelTextures.Count) image.Texture = screen.LevelTextures[index];
    }

    /// <summary>The picture of a level: its pack's index modulo 3, 0 for a community level.</summary>
    private static int GetIndex(bool communityLevel, int level) => communityLevel ? 0 : (level - 1) / LevelCatalogue.PackLevelCount % 3;
}
