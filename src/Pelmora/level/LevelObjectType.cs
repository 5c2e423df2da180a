namespace Pelmora.Levels;

/// <summary>The kind of a placeable level object; goals pick the objects they watch by kind.</summary>
public enum LevelObjectType
{
    ORANGEBALL = 0,
    WALL = 1,
    MOVEABLE = 2,
    NODRAW = 3,
    ORANGEBOX = 4,
    WATER = 5,
    TIMEDBLOCK = 6,
}
