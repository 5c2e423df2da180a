using System.Numerics;
using Pelmora.Levels;

namespace Pelmora.Server.Tests.Support;

/// <summary>Level codes made with the game's own encoder.</summary>
public static class TestLevels
{
    public static string Code(int variant = 0)
    {
        var level = TouchDrawLevel.CreateLevel();
        level.Name = "Test " + variant;
        level.ShapeGoal = 2;
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "OrangeBall", Position = new Vector2(variant, 5), Scale = Vector2.One });
        return TouchDrawLevel.EncodeLevel(level)!;
    }
}
