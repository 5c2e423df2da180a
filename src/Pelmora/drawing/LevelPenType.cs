namespace Pelmora.Drawing;

/// <summary>The pen a level's strokes are drawn with: their physics material and colour.
/// Level documents store it by enumerator name, so names never change.</summary>
public enum LevelPenType
{
    Normal = 0,
    Bouncy = 1,
    Floaty = 2,
    Red = 3,
    Rough = 4,
    Icy = 5,
}
