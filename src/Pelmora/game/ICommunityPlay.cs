using System.Numerics;
using Pelmora.Drawing;

namespace Pelmora.Game;

/// <summary>The community level being played, as a play's setup and results need it.</summary>
public interface ICommunityPlay
{
    /// <summary>Index of the level in the community list being played.</summary>
    int CurrentLevelIndex { get; }
    LevelPenType PenMaterial { get; }
    /// <summary>The community service already holds a three-star solve of this level.</summary>
    bool HasThreeStarRecord { get; }
    /// <summary>The drawing rectangle of the editor canvas the level was made on.</summary>
    Vector2 ClampBottomLeft { get; }
    Vector2 ClampTopRight { get; }
    /// <summary>Puts the level's objects back at offset (0, 0) and arms its goal.</summary>
    void RestoreLevel();
}
