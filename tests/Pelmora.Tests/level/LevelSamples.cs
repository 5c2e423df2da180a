/*
 * Builds the level documents that the code, limit and LZF tests start from. The contents depend
 * only on the arguments, so a failure can be repeated, and the values are whole tenths and degrees
 * that survive storage unchanged.
 */
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Levels;
using Pelmora.Text;

namespace Pelmora.Tests.Levels;

/// <summary>Small documents the level code tests share.</summary>
internal static class LevelSamples
{
    private static readonly string[] s_templates = ["Ball", "Box", "Wall", "Glass", "NoDrawZone", "Water", "TimedBlock"];

    /// <summary>A level of <paramref name="objects"/> objects on the grid, with a two-stroke hint.</summary>
    public static TouchDrawLevel Level(int objects, string name = "Sample")
    {
        var level = TouchDrawLevel.CreateLevel();
        level.Name = name;
        level.Version = 3;
        level.PenMaterial = LevelPenType.Icy;
        // The enum and its name are separate members, so both are set and have to agree; the goal
        // is handled the same way.
        level.PenMaterialName = nameof(LevelPenType.Icy);
        level.Goal = StringId.S_BALL_INSIDE_ORANGE_BOX;
        level.GoalName = nameof(StringId.S_BALL_INSIDE_ORANGE_BOX);
        level.ShapeGoal = 2;
        level.TimeGoal = 12.5f;
        level.ActiveOnStart = false;
        // Objects fill rows of 25: number 26 lands in column 1 of row 1, at (-27.5, -17.5).
        for (var i = 0; i < objects; i++)
        {
            level.ObjectList.Add(new TouchDrawObject
            {
                Position = new Vector2(-30f + 2.5f * (i % 25), -20f + 2.5f * (i / 25)),
                Rotation = 15 * (i % 24) - 180,
                Scale = i % 3 == 0 ? new Vector2(1.5f, 0.5f) : Vector2.One,
                ObjectName = s_templates[i % s_templates.Length],
            });
        }
        level.Hint.AddRange([new(-1.5f, 2f), new(3.2f, 2f), new(3.2f, 2f), new(0f, -4.1f), new(0f, -4.1f)]);
        return level;
    }

    /// <summary>The JSON form of a sample level with enough objects to reach about
    /// <paramref name="bytes"/> bytes.</summary>
    public static byte[] JsonOfSize(int bytes)
    {
        // Object 0 takes 64 characters, so 99000 bytes ask for 1546 - 1 = 1545 objects. The one
        // taken off leaves room for the other keys, and Math.Max turns the -1 of small sizes into
        // an empty level.
        var perObject = TouchDrawLevel.SaveLevelToJson(Level(1)).Length - TouchDrawLevel.SaveLevelToJson(Level(0)).Length;
        var json = TouchDrawLevel.SaveLevelToJson(Level(Math.Max(0, bytes / perObject - 1)));
        return System.Text.Encoding.ASCII.GetBytes(json);
    }
}
