/*
 * These tests cover how a level's records and the scene objects built from them are kept in step
 * when objects are added, cloned, restored, removed and cleared. A record holds the saved data,
 * with its position snapped to the grid, and refers to a live object that may sit elsewhere.
 * TouchDrawLevel's static methods change both sides, and the tests compare record and object after
 * each operation. The last test covers turning recorded strokes into the level's hint.
 */
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Tests.Support;
using Pelmora.Text;

namespace Pelmora.Tests.level;

public class LevelAssemblyTests
{
    /// <summary>
    /// The grid step is 2.5, and exact halves go to the even multiple. 1.25 is 0.5 steps and
    /// becomes 0, while 3.75 is 1.5 steps and becomes 2 steps, or 5. -1.3 is -0.52 steps and
    /// becomes -2.5.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0f)]
    [InlineData(3.75f, 5f)]
    [InlineData(-3.75f, -5f)]
    [InlineData(6.2f, 5f)]
    [InlineData(-1.3f, -2.5f)]
    public void Positions_snap_to_the_grid_with_halves_to_even(float value, float expected)
    {
        Assert.Equal(new Vector2(expected, expected), TouchDrawLevel.RoundToGrid(new Vector2(value, value)));
    }

    [Fact]
    public void Added_objects_stay_where_placed_and_their_records_snap()
    {
        var level = new LevelHost();
        var record = level.Place("MoveableBox", 6.2f, -1.3f);

        // Only the record snaps: 6.2 is 2.48 steps and becomes 5, and -1.3 becomes -2.5. The
        // object keeps the exact position it was given.
        Assert.Equal(new Vector2(5, -2.5f), record.Position);
        Assert.Equal(new Vector2(6.2f, -1.3f), Flat(record.Object!.Position));
        Assert.Same(level.Drawing.ObjectsParent, record.Object.Parent);
        Assert.Equal(LevelObjectType.MOVEABLE, record.LevelObject!.Type);
        Assert.NotNull(record.Collider);
        Assert.False(record.LevelObject.Outline!.ActiveSelf);
        Assert.Single(level.Level.ObjectList);
    }

    [Fact]
    public void A_no_draw_zone_sits_one_unit_deeper_than_its_template_also_when_cloned_or_restored()
    {
        var level = new LevelHost();
        var templateZ = level.Definition.GetTemplate("NoDrawZone")!.LocalPosition.Z;
        var placed = level.Place("NoDrawZone", 0, 0);
        var clone = TouchDrawLevel.CloneObject(level.Level, placed, new Vector3(10, 10, 0))!;
        // Serves as the contrast: a wall gets no extra depth and stays at zero.
        var wall = level.Place("Wall10", 0, 10);

        Assert.Equal(templateZ + 1, placed.Object!.Position.Z);
        Assert.Equal(templateZ + 1, clone.Object!.Position.Z);
        // The record keeps the template's own depth while the object sits one deeper. The restore
        // below must therefore land at plus one again, not at plus two.
        Assert.Equal(templateZ, clone.ZPos);
        Assert.Equal(0, wall.Object!.Position.Z);

        TouchDrawLevel.RestoreLevel(level.Level, Vector2.Zero);
        Assert.Equal(templateZ + 1, level.Level.ObjectList[0].Object!.Position.Z);
    }

    [Fact]
    public void Cloning_copies_rotation_and_scale_of_the_source()
    {
        var level = new LevelHost();
        var source = level.Place("Wall10", 0, 0);
        source.Rotation = 30;
        // Record and object store the angle with opposite signs, so a record at 30 belongs to an
        // object at -30. The clone must keep that pairing.
        source.Object!.Rotation = -30;
        source.Object.LocalScale = new Vector2(2, 1);

        var clone = TouchDrawLevel.CloneObject(level.Level, source, new Vector3(11, 4, 0))!;

        // The clone's record snaps as well: 11 is 4.4 steps and becomes 10, and 4 is 1.6 steps and
        // becomes 5.
        Assert.Equal(new Vector2(10, 5), clone.Position);
        Assert.Equal(30, clone.Rotation);
        Assert.Equal(-30, clone.Object!.Rotation, 3);
        Assert.Equal(new Vector2(2, 1), clone.Object.LocalScale);
        Assert.Equal("Wall10", clone.ObjectName);
        Assert.Equal(2, level.Level.ObjectList.Count);
    }

    [Fact]
    public void Restoring_with_an_offset_moves_every_object_and_turns_it_clockwise()
    {
        var level = new LevelHost();
        // The records are added without an object, as they would be after loading, so RestoreLevel
        // has to create the objects itself.
        level.Level.ObjectList.Add(new TouchDrawObject { ObjectName = "Wall5", Position = new Vector2(5, 5), Rotation = 45 });
        level.Level.ObjectList.Add(new TouchDrawObject { ObjectName = "OrangeBall", Position = new Vector2(-10, 0) });

        TouchDrawLevel.RestoreLevel(level.Level, new Vector2(1, -1));

        var wall = level.Level.ObjectList[0];
        Assert.Equal(new Vector2(6, 4), Flat(wall.Object!.Position));
        Assert.Equal(-45, wall.Object.Rotation, 3);
        // The offset moves only the object, here from (5, 5) to (6, 4). If it leaked into the
        // record, repeated restores would make the level drift.
        Assert.Equal(new Vector2(5, 5), wall.Position);
        Assert.Equal(new Vector2(-10, 0), level.Level.ObjectList[1].Position);
        Assert.Equal(new Vector2(-9, -1), Flat(level.Level.ObjectList[1].Object!.Position));
    }

    [Fact]
    public void Restoring_again_replaces_the_objects_and_unknown_templates_are_dropped_with_one_message()
    {
        var level = new LevelHost();
        var errors = new List<string>();
        void Listen(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        var logSubscription = Log.ListenOnThisThread(Listen);
        try
        {
            level.Level.ObjectList.Add(new TouchDrawObject { ObjectName = "Wall5" });
            level.Level.ObjectList.Add(new TouchDrawObject { ObjectName = "Spaceship" });
            level.Level.ObjectList.Add(new TouchDrawObject { ObjectName = "Teapot" });
            TouchDrawLevel.RestoreLevel(level.Level, Vector2.Zero);
            // Taken before the second restore, which gives the record a new object and leaves no
            // other way to reach the old one.
            var first = level.Level.ObjectList[0].Object!;
            TouchDrawLevel.RestoreLevel(level.Level, Vector2.Zero);

            Assert.True(first.IsDestroyed);
            // Both unknown records are removed from the level itself, so only the wall is left to
            // be built again.
            Assert.Single(level.Level.ObjectList);
            Assert.Single(level.Drawing.ObjectsParent!.Children);
            Assert.Contains("Invalid Object requested: Spaceship", errors);
            Assert.Contains("Invalid Object requested: Teapot", errors);
            Assert.Equal(nameof(StringId.S_LEVEL_ERROR), level.Dialogs.LastBody);
        }
        finally
        {
            // Disposed in a finally block so that a failed assertion does not leave the listener
            // attached for later tests.
            logSubscription.Dispose();
        }
    }

    [Fact]
    public void Clearing_destroys_the_objects_but_keeps_the_records_and_removing_drops_both()
    {
        var level = new LevelHost();
        var a = level.Place("Wall5", 0, 0);
        var b = level.Place("OrangeBall", 5, 5);
        // Held in a local so that the destroyed check does not depend on what the record refers to
        // after clearing.
        var aObject = a.Object!;

        TouchDrawLevel.RemoveObject(level.Level, b);
        Assert.Single(level.Level.ObjectList);
        TouchDrawLevel.ClearObjects(level.Level);

        Assert.True(aObject.IsDestroyed);
        Assert.Single(level.Level.ObjectList);
        Assert.Empty(level.Drawing.ObjectsParent!.Children);
        // Template lookup is case-sensitive, and an unknown name gives -1. An index outside the
        // templates gives null instead of throwing.
        Assert.Equal(-1, TouchDrawLevel.GetObjectIndex("wall5"));
        Assert.Null(TouchDrawLevel.AddObject(level.Level, 999, Vector3.Zero));
    }

    [Fact]
    public void The_recorded_strokes_become_the_hint_with_each_stroke_end_repeated()
    {
        var level = new LevelHost();
        var recorder = new SceneObject("Recorder").AddComponent<TouchDrawRecorder>();
        recorder.StartRecording();
        recorder.RecordPoint(new Vector2(0, 0), PointType.Begin);
        recorder.RecordPoint(new Vector2(5, 0), PointType.Middle);
        recorder.RecordPoint(new Vector2(5, 0), PointType.End);
        recorder.RecordPoint(new Vector2(10, 10), PointType.Begin);
        recorder.RecordPoint(new Vector2(12, 10), PointType.Middle);
        recorder.RecordPoint(new Vector2(12, 10), PointType.End);
        // An old hint point that must be gone afterwards, since storing replaces the hint and does
        // not extend it.
        level.Level.Hint.Add(new Vector2(99, 99));

        TouchDrawLevel.StoreHint(level.Level, recorder);

        // Each stroke's last Middle and its End share a position, and both are kept. Six points go
        // in and six come out, in order.
        Assert.Equal([new(0, 0), new(5, 0), new(5, 0), new(10, 10), new(12, 10), new(12, 10)], level.Level.Hint);
    }

    /// <summary>
    /// Drops the depth, which depends on the template, so that positions can be compared in the
    /// plane.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
