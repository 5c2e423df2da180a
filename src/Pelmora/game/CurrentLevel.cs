using Pelmora.Drawing;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Text;

namespace Pelmora.Game;

/// <summary>
/// The level one game is playing: a built-in level by number, or the community level while
/// <see cref="CommunityLevel"/> is set. Lookups that answer for the current level answer for the
/// community level then.
/// </summary>
public sealed class CurrentLevel(LevelCatalogue catalogue)
{
    public LevelCatalogue Catalogue { get; } = catalogue;

    /// <summary>Number of the current built-in level.</summary>
    public int Level { get; set; } = 1;

    /// <summary>The current level is a community level.</summary>
    public bool CommunityLevel { get; set; }

    /// <summary>The community level in play; its manager registers itself here.</summary>
    public ICommunityLevelSource? Community { get; set; }

    /// <summary>The loaded level's root object.</summary>
    public SceneObject? LevelParent { get; set; }

    /// <summary>The key progress of the current level is kept under; a community level's id.</summary>
    public string GetLevelKey() => CurrentCommunity() is { } community ? community.CurrentLevelId : Catalogue.GetLevelKey(Level);

    public string GetLevelName() => Catalogue.GetLevelInfo(Level).Name;

    public int GetLevelVersion() => CurrentCommunity() is { } community ? community.CurrentLevelVersion : Catalogue.GetLevelInfo(Level).Version;

    /// <summary>The current level's goal sentence, by its text id.</summary>
    public StringId GetLevelHintId() => CurrentCommunity() is { } community ? community.Goal : Catalogue.GetLevelInfo(Level).Hint;

    public LevelPenType GetPenType() => CurrentCommunity() is { } community ? community.PenMaterial : Catalogue.GetLevelInfo(Level).Pen;

    public bool IsStartActive() => CurrentCommunity() is { } community ? community.ActiveOnStart : Catalogue.GetLevelInfo(Level).StartActive;

    public float GetTimeGoal() => CurrentCommunity() is { } community ? community.TimeGoal : Catalogue.GetLevelInfo(Level).TimeGoal;

    public int GetShapeGoal() => CurrentCommunity() is { } community ? community.ShapeGoal : Catalogue.GetLevelInfo(Level).ShapeGoal;

    public bool IsTimeSolved(float gameDuration) => gameDuration <= GetTimeGoal();

    public bool IsShapesSolved(int shapeCount) => shapeCount <= GetShapeGoal();

    /// <summary>Drawn shapes sweep in the two levels whose thin walls a fast shape would pass through.</summary>
    public CollisionDetectionMode GetCollisionMode() =>
        !CommunityLevel && Catalogue.GetLevelKey(Level) is "A_64" or "A_125" ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;

    /// <summary>The community level in play while one is current; null otherwise.</summary>
    public ICommunityLevelSource? CurrentCommunity()
    {
        if (!CommunityLevel) return null;
        if (Community == null) Log.Error("A community level is current but none is in play; answering for the built-in level.");
        return Community;
    }
}
