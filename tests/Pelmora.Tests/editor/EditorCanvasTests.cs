/*
 * Works the level editor as a user would and compares the level it holds afterwards. Each test
 * puts an EditorHost on its own TempStorage; where both are under using, the host is disposed
 * before its storage. Many keys and drags act on the current selection, so the order of taps and
 * keys matters. Whole levels are compared as JSON and single objects by position, where one grid
 * step is 2.5 units.
 */
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Editor;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Tests.Data;
using Pelmora.Text;

namespace Pelmora.Tests.Editor;

/// <summary>The editor driven by pointer and keys in the headless host: placing, selecting,
/// dragging, turning, cloning, deleting, undo and redo, and the editor level file.</summary>
public sealed class EditorCanvasTests
{
    /// <summary>
    /// The order counts, because ObjectList is expected to hold the names in the order they were
    /// placed.
    /// </summary>
    private static readonly string[] s_palette =
        ["OrangeBall", "Wall5", "Wall10", "Wall20", "MoveableBall", "MoveableBox", "MoveablePlank", "MoveableTriangle", "NoDrawZone", "OrangeBox", "Water", "TimedBlock"];

    /// <summary>
    /// An entry whose LevelObject is null is not counted.
    /// </summary>
    private static int Moveables(TouchDrawLevel level) => level.ObjectList.Count(r => r.LevelObject?.Type == LevelObjectType.MOVEABLE);

    [Fact]
    public void A_level_built_by_hand_undoes_back_to_an_empty_one_and_redoes_to_the_end()
    {
        using var storage = new TempStorage();
        using var editor = new EditorHost(storage);
        var empty = editor.Json();
        Assert.Equal(TouchDrawLevel.SaveLevelToJson(TouchDrawLevel.CreateLevel()), empty);

        // Every template of the palette, each dragged to a place of its own.
        for (var i = 0; i < s_palette.Length; i++)
        {
            // Integer division makes four columns 16 apart and three rows 14 apart, so index 5
            // goes to (-8, 8). That lies off the grid, which is why the result is compared with
            // the rounded target.
            var to = new Vector2(-24 + i % 4 * 16, 22 - i / 4 * 14);
            var placed = editor.Place(s_palette[i], to);
            Assert.Equal(s_palette[i], placed.ObjectName);
            Assert.Equal(TouchDrawLevel.RoundToGrid(to), placed.Position);
        }
        Assert.Equal(s_palette, editor.Level.ObjectList.Select(r => r.ObjectName));

        // Three boxes in a row, caught by one rubber band and dragged one grid step right.
        var boxes = new[] { -25f, -20f, -15f }.Select(x => editor.Place("MoveableBox", new Vector2(x, -25))).ToList();
        // This drag begins on empty ground and so draws a selection band, wide enough for the
        // three centres at y = -25. The next one begins on a box and moves the group, 2.6 units
        // rounded to 2.5.
        editor.Drag(new Vector2(-28, -22), new Vector2(-12, -28));
        Assert.Equal(boxes, editor.Canvas.MultiSelection);
        editor.Drag(new Vector2(-20, -25), new Vector2(-17.4f, -25));
        Assert.Equal([-22.5f, -17.5f, -12.5f], boxes.Select(b => b.Position.X));

        // R turns the plank; four turns bring it back to 0.
        var plank = editor.Level.ObjectList.Single(r => r.ObjectName == "MoveablePlank");
        editor.Tap(plank.Position);
        Assert.Same(plank, editor.Canvas.SelectedObject);
        editor.Key(Key.R);
        Assert.Equal(90, plank.Rotation);
        // The level's rotation and the scene object's have opposite signs.
        Assert.Equal(-90, plank.Object!.LocalRotation, 3);

        // Ctrl+D clones the ball until the level holds 19 moveables; the 20th is refused.
        var ball = editor.Level.ObjectList.Single(r => r.ObjectName == "MoveableBall");
        // Each clone becomes the selection, so the repeated key needs no further tap. The loop
        // ends only at 19, so cloning that stopped earlier would hang the test.
        editor.Tap(ball.Position);
        while (Moveables(editor.Level) < 19) editor.Key(Key.D, control: true);
        var count = editor.Level.ObjectList.Count;
        editor.Key(Key.D, control: true);
        Assert.Equal(count, editor.Level.ObjectList.Count);
        Assert.Equal(19, Moveables(editor.Level));

        // Delete takes the selection away.
        editor.Tap(editor.Level.ObjectList.Single(r => r.ObjectName == "Water").Position);
        editor.Key(Key.Delete);
        Assert.DoesNotContain(editor.Level.ObjectList, r => r.ObjectName == "Water");
        var edited = editor.Json();

        var steps = 0;
        while (editor.Canvas.History.CanUndo)
        {
            editor.Key(Key.Z, control: true);
            steps++;
        }
        // Catches a history that lumps many edits into one step, which the JSON comparison alone
        // would not notice.
        Assert.True(steps > 30, $"only {steps} steps");
        Assert.Equal(empty, editor.Json());
        Assert.Empty(editor.Level.ObjectList);
        while (editor.Canvas.History.CanRedo) editor.Key(Key.Y, control: true);
        Assert.Equal(edited, editor.Json());
        // One step back and then Ctrl+Shift+Z, the second way to redo beside Ctrl+Y.
        editor.Key(Key.Z, control: true);
        editor.Key(Key.Z, control: true, shift: true);
        Assert.Equal(edited, editor.Json());
    }

    [Theory]
    // Dragged by less than half a step the object stays; by more it jumps a whole step (halves to even).
    [InlineData(1.2f, 0f, 0f, 0f)]
    [InlineData(1.3f, 0f, 2.5f, 0f)]
    [InlineData(0f, -1.3f, 0f, -2.5f)]
    // Dragged past a wall or under the ground it stops at the wall's inner edge.
    [InlineData(60f, 0f, 37.95f, 0f)]
    [InlineData(-60f, 0f, -37.95f, 0f)]
    [InlineData(0f, -60f, 0f, -35.25f)]
    [InlineData(0f, 60f, 0f, 29.85f)]
    public void A_dragged_box_snaps_to_the_grid_and_stays_inside_the_walls(float dx, float dy, float x, float y)
    {
        using var storage = new TempStorage();
        using var editor = new EditorHost(storage);
        var box = editor.Place("MoveableBox", Vector2.Zero);
        // The box starts at the origin, so the drag vector is also the unsnapped target. 1.2 / 2.5
        // is 0.48 and rounds to no step, 1.3 / 2.5 is 0.52 and rounds to one. Limits such as 37.95
        // are not multiples of 2.5, so the walls have the last word over the grid.
        editor.Drag(Vector2.Zero, new Vector2(dx, dy));
        Assert.Equal(x, box.Position.X, 2);
        Assert.Equal(y, box.Position.Y, 2);
    }

    [Fact]
    public void Tapping_overlapping_objects_selects_the_one_placed_first_and_a_group_dragged_into_the_ground_comes_up_together()
    {
        using var storage = new TempStorage();
        using var editor = new EditorHost(storage);
        var first = editor.Place("MoveableBox", Vector2.Zero);
        editor.Place("MoveableBox", Vector2.Zero);
        // Placing leaves the new box selected, so a tap elsewhere comes first and the next tap has
        // to make the choice by itself.
        editor.Tap(new Vector2(20, 20));
        editor.Tap(Vector2.Zero);
        Assert.Same(first, editor.Canvas.SelectedObject);

        var low = editor.Place("MoveableBox", new Vector2(-20, -20));
        var high = editor.Place("MoveableBox", new Vector2(-20, -10));
        editor.Drag(new Vector2(-23, -5), new Vector2(-17, -23));
        Assert.Equal([low, high], editor.Canvas.MultiSelection);
        // The low box stops at -35.25 instead of -80, and the high one must be held back by the
        // same amount to stay 10 above it.
        editor.Drag(new Vector2(-20, -20), new Vector2(-20, -80));
        Assert.Equal(-35.25f, low.Position.Y, 2);
        Assert.Equal(10, high.Position.Y - low.Position.Y, 2);
    }

    [Fact]
    public void Cloning_puts_the_copy_a_step_right_and_down_and_inside_the_right_wall()
    {
        using var storage = new TempStorage();
        using var editor = new EditorHost(storage);
        var box = editor.Place("MoveableBox", new Vector2(10, 10));
        editor.Click("RightPanel/EditingControls/ButtonClone");
        Assert.Equal(new Vector2(15, 5), editor.Canvas.SelectedObject!.Position);
        // From x = 37.5 the clone's shift of 5 would give 42.5, so the wall limit pulls it back to
        // 37.95.
        editor.Place("MoveableBox", new Vector2(37.5f, 10));
        editor.Key(Key.D, control: true);
        Assert.Equal(37.95f, editor.Canvas.SelectedObject!.Position.X, 2);
        Assert.NotSame(box, editor.Canvas.SelectedObject);
    }

    [Fact]
    public void Every_kind_of_change_voids_the_goals_and_the_hint()
    {
        using var storage = new TempStorage();
        using var editor = new EditorHost(storage);
        var box = editor.Place("MoveableBox", new Vector2(10, 10));
        // The changes run in order on one level. The third adds a clone, which is the last object
        // from then on, and Delete removes it at the end, so the list never runs empty. The
        // setters pick a value other than the current one, so that each is a real change.
        Action<EditorHost>[] changes =
        [
            e => e.Drag(box.Position, box.Position + new Vector2(5, 0)),
            e => e.Key(Key.R),
            e => e.Key(Key.D, control: true),
            e => e.Key(Key.Right),
            e => e.Canvas.SetPen(e.Level.PenMaterial == LevelPenType.Icy ? LevelPenType.Red : LevelPenType.Icy),
            e => e.Canvas.SetGoal(e.Level.Goal == StringId.S_BALL_TOUCH_CEILING ? StringId.S_BALL_TOUCH_LEFTWALL : StringId.S_BALL_TOUCH_CEILING),
            e => e.Canvas.SetGround(!e.Level.Ground),
            e => e.Canvas.SetActiveOnStart(!e.Level.ActiveOnStart),
            e => e.Key(Key.Delete),
        ];
        foreach (var change in changes)
        {
            editor.Tap(editor.Level.ObjectList[^1].Position);
            // The goals are filled in again on each round, because the change before has zeroed
            // them, and only after the tap, so that the change alone can void them.
            editor.Level.TimeGoal = 7.5f;
            editor.Level.ShapeGoal = 2;
            editor.Level.Hint.Add(new Vector2(1, 1));
            change(editor);
            Assert.Equal((0f, 0, 0), (editor.Level.TimeGoal, editor.Level.ShapeGoal, editor.Level.Hint.Count));
        }
    }

    [Fact]
    public void The_editor_level_file_holds_the_last_change_when_the_game_is_killed()
    {
        using var storage = new TempStorage();
        string json;
        {
            // Declared without using, so no Dispose gets a chance to write the file, and the
            // second host can load only what the edits themselves saved.
            var editor = new EditorHost(storage);
            editor.Place("OrangeBall", new Vector2(5, 5));
            editor.Place("Wall10", new Vector2(-10, -20));
            json = editor.Json();
            // No exit, no save on leaving: the process simply stops here.
        }
        Assert.True(File.Exists(storage.Internal(LevelEditorUI.LevelFilename)));
        using var again = new EditorHost(storage);
        Assert.Equal(json, again.Json());
        Assert.Equal(["OrangeBall", "Wall10"], again.Level.ObjectList.Select(r => r.ObjectName));
    }

    [Fact]
    public void A_new_editor_starts_on_an_empty_level_with_the_ground_goal_the_normal_pen_and_the_ground()
    {
        // Nothing has been saved in this storage, so the editor shows its defaults and not a
        // loaded level.
        using var storage = new TempStorage();
        using var editor = new EditorHost(storage);
        Assert.Empty(editor.Level.ObjectList);
        Assert.Equal((StringId.S_BALL_TOUCH_GROUND, LevelPenType.Normal, true), (editor.Level.Goal, editor.Level.PenMaterial, editor.Level.Ground));
    }
}
