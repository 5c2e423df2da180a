using System.Numerics;
using Pelmora.Levels;

namespace Pelmora.Server.Tests.Support;

/// <summary>Level codes made with the game's own encoder: a ball that falls to the ground, the
/// goal, and a short stroke in a corner as the hint the service replays.</summary>
public static class TestLevels
{
    public static string Code(int variant = 0)
    {
        var level = TouchDrawLevel.CreateLevel();
        level.Name = "Test " + variant;
        level.ShapeGoal = 2;
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "OrangeBall", Position = new Vector2(variant, 5), Scale = Vector2.One });
        level.Hint.AddRange([new Vector2(30, 25), new Vector2(33, 25), new Vector2(33, 25)]);
        return TouchDrawLevel.EncodeLevel(level)!;
    }

    /// <summary><paramref name="code"/> with <paramref name="strokes"/> as its hint, as the editor stores a solve.</summary>
    public static string WithHint(string code, IReadOnlyList<Pelmora.Game.TimedPoint> strokes)
    {
        var level = TouchDrawLevel.DecodeLevel(code)!;
        level.Hint.Clear();
        foreach (var point in strokes)
        {
            level.Hint.Add(point.Point);
            if (point.PointType == Pelmora.Drawing.PointType.End) level.Hint.Add(point.Point);
        }
        return TouchDrawLevel.EncodeLevel(level)!;
    }
}
