using System.Numerics;
using Pelmora.Data;
using Pelmora.Drawing;
using Pelmora.Text;

namespace Pelmora.Game;

/// <summary>The community level in play, as the catalogue's lookups need it while
/// <see cref="CurrentLevel.CommunityLevel"/> is set.</summary>
public interface ICommunityLevelSource
{
    /// <summary>The level's id; it takes the place of a level key.</summary>
    string CurrentLevelId { get; }
    /// <summary>Stands for the level's layout, as a built-in level's version does.</summary>
    int CurrentLevelVersion { get; }
    StringId Goal { get; }
    LevelPenType PenMaterial { get; }
    bool ActiveOnStart { get; }
    float TimeGoal { get; }
    int ShapeGoal { get; }
    /// <summary>The community service's record of the player's stars on this level; none when not attempted.</summary>
    LevelCompletion Completion { get; }
    /// <summary>The author's recorded solution: points in world units, a repeated point ending a stroke.</summary>
    IReadOnlyList<Vector2> Hint => [];
    /// <summary>Moves on to the next community level; false when there is none.</summary>
    bool LoadNextLevel();
}
