using Pelmora.Drawing;
using Pelmora.Text;

namespace Pelmora.Game;

/// <summary>One built-in level of the catalogue.</summary>
/// <param name="File">The level's scene.</param>
/// <param name="Key">Progress is stored under this key.</param>
/// <param name="Version">Content version of the scene; a thumbnail of another version is retaken.</param>
/// <param name="Name">The name sent with analytics events.</param>
/// <param name="ShapeGoal">The shape star is earned with at most this many shapes.</param>
/// <param name="TimeGoal">The time star is earned within this many seconds.</param>
/// <param name="Hint">The goal sentence shown on screen.</param>
/// <param name="StartActive">Physics runs before the first stroke.</param>
/// <param name="Pen">Material of the shapes drawn in the level.</param>
/// <param name="New">Flagged as new in the level select.</param>
public readonly record struct LevelInfo(
    string File, string Key, int Version, string Name, int ShapeGoal, float TimeGoal,
    StringId Hint, bool StartActive, LevelPenType Pen, bool New);
