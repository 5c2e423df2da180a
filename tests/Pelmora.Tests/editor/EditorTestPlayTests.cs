/*
 * Checks what a test play does to a level under construction: which goals and hint a solve stores,
 * what takes them away, how the hint is shown and when play is refused. SolvedLevel does the
 * shared work, building a level, switching to play and drawing the stroke that lets the ball fall,
 * and returns the editor with the solved panel up. Tests that use it must press the panel's
 * continue button before they can edit again. The others build their own small level in a fresh
 * EditorHost.
 */
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Editor;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;
using Pelmora.Tests.Data;

namespace Pelmora.Tests.Editor;

/// <summary>Test play in the editor: the author's solve gives the level its goals and hint; a
/// change voids them; the goal time can only be loosened.</summary>
public sealed class EditorTestPlayTests
{
    /// <summary>An orange ball held up until the first stroke, solved by one stroke drawn away from it.</summary>
    private static EditorHost SolvedLevel(TempStorage storage)
    {
        var editor = new EditorHost(storage);
        editor.Place("OrangeBall", new Vector2(0, 0));
        // With physics inactive at the start the ball hangs still, so the solve begins with the
        // stroke and gives one shape and a measurable time.
        editor.Click("LeftPanel/LevelControls/TogglePhysicsActiveRow/TogglePhysicsActive");
        Assert.False(editor.Level.ActiveOnStart);
        editor.Click("RightPanel/TogglePlayEdit");
        Assert.False(editor.Screen.IsEditMode);
        editor.Host.Frames(3);
        // The stroke runs level at y 15 from x -25 to -12, clear of the ball at x 0. The checks on
        // the hint look for points around that height.
        editor.Drag(new Vector2(-25, 15), new Vector2(-12, 15));
        // Waits at most 600 frames and does not fail by itself, so an unsolved level shows up in
        // the caller's asserts.
        for (var i = 0; i < 600 && !editor.Screen.IsLevelSolved; i++) editor.Host.Frames(1);
        editor.Host.Frames(3);
        return editor;
    }

    [Fact]
    public void Solving_with_a_drawn_stroke_gives_the_time_goal_the_shape_goal_and_the_hint_and_a_change_voids_them()
    {
        using var storage = new TempStorage();
        using var editor = SolvedLevel(storage);
        Assert.True(editor.Screen.IsLevelSolved);
        Assert.Equal(1, editor.Level.ShapeGoal);
        Assert.InRange(editor.Level.TimeGoal, 0.5f, 10f);
        Assert.True(editor.Level.Hint.Count >= 2);
        // The recorded points are in world units, so they lie within 1 of the y 15 at which the
        // stroke was drawn.
        Assert.All(editor.Level.Hint, p => Assert.InRange(p.Y, 14f, 16f));
        Assert.True(editor.Engine.Scenes.Find("Canvas/SolvedPanel")!.ActiveInHierarchy);

        editor.Click("SolvedPanel/ButtonContinue");
        Assert.True(editor.Screen.IsEditMode);
        var ball = editor.Level.ObjectList.Single();
        // Back at its place after the fall.
        Assert.Equal(Vector2.Zero, ball.Position);
        // Taken after the return to edit mode, with the goals already earned, so the comparison
        // after the undo covers them as well.
        var solved = editor.Json();
        var goals = (editor.Level.TimeGoal, editor.Level.ShapeGoal);
        // The level file holds the same kind of code that is shared between players, and it is
        // already up to date here without an explicit save.
        Assert.Equal(solved, TouchDrawLevel.SaveLevelToJson(TouchDrawLevel.DecodeLevel(File.ReadAllText(storage.Internal(LevelEditorUI.LevelFilename)))!));

        // The drag starts at the origin because the ball is back there; a press elsewhere would
        // not pick it up.
        editor.Drag(Vector2.Zero, new Vector2(5, 0));
        // Time goal, shape goal and hint go together: a solve of the old layout proves nothing
        // about the new one.
        Assert.Equal((0f, 0, 0), (editor.Level.TimeGoal, editor.Level.ShapeGoal, editor.Level.Hint.Count));
        Assert.False(editor.Screen.IsLevelSolved);
        // Undone, the level is the one the goals were earned on again, and they come back.
        editor.Key(Key.Z, control: true);
        Assert.Equal(goals, (editor.Level.TimeGoal, editor.Level.ShapeGoal));
        Assert.Equal(solved, editor.Json());
    }

    [Fact]
    public void The_hint_toggle_draws_the_recorded_solve_over_the_emptied_level_and_hides_it_again_and_is_off_without_a_hint()
    {
        using var storage = new TempStorage();
        using var editor = SolvedLevel(storage);
        var drawing = editor.Engine.Services.Get<TouchDrawPhysics>();
        var hints = editor.Engine.Services.Get<HintController>().Hints!;
        const string Toggle = "RightPanel/HintControls/ToggleHintRow/ToggleHint";
        var solvedPanel = editor.Engine.Scenes.Find("Canvas/SolvedPanel")!;

        editor.Click(Toggle);
        Assert.True(editor.Screen.IsHintShown);
        Assert.True(editor.Screen.HintText!.IsActiveAndEnabled);
        Assert.False(solvedPanel.ActiveInHierarchy);
        // The level's objects stay in the scene and only their renderers are switched off, which
        // lets the second click bring them back.
        Assert.All(Renderers(drawing.LevelParent), r => Assert.False(r.Enabled, $"{r.SceneObject.PathInScene} is still drawn"));
        var strokes = Renderers(hints);
        Assert.NotEmpty(strokes);
        // The author's stroke, where it was drawn, and nothing to collide with.
        Assert.All(strokes, r => Assert.InRange(r.SceneObject.Position.Y, 13f, 17f));
        Assert.Empty(hints.GetComponentsInChildren<Collider>());

        // The second click must leave no renderer under the hint root, not even an inactive one,
        // and switch the level's own back on.
        editor.Click(Toggle);
        Assert.False(editor.Screen.IsHintShown);
        Assert.Empty(Renderers(hints));
        Assert.All(Renderers(drawing.LevelParent), r => Assert.True(r.Enabled));
        Assert.True(solvedPanel.ActiveInHierarchy);

        // A change voids the hint: the next test play has none to show.
        editor.Click("SolvedPanel/ButtonContinue");
        editor.Drag(Vector2.Zero, new Vector2(5, 0));
        editor.Click("RightPanel/TogglePlayEdit");
        Assert.False(editor.Screen.ToggleHint!.Interactable);
        // A click on a toggle that is not interactable must change nothing, so the hint stays
        // hidden and no strokes are built.
        editor.Click(Toggle);
        Assert.False(editor.Screen.IsHintShown);
        Assert.Empty(Renderers(hints));
    }

    /// <summary>
    /// Inactive objects are included, so an empty result means there are no renderers at all rather
    /// than hidden ones. The root must not be null.
    /// </summary>
    private static List<Renderer> Renderers(SceneObject? root) => root!.GetComponentsInChildren<Renderer>(includeInactive: true);

    /// <summary>
    /// A stored value of -1 stands for "unchanged". The solve takes at least about half a second,
    /// so 0.1 would tighten the goal and is refused, while 90 is accepted but cut to 60.
    /// </summary>
    [Theory]
    [InlineData("90", null, 60f)]
    [InlineData("0.1", "Please enter a time greater than: ", -1f)]
    [InlineData("seven", "Please enter a valid time value (#.# -> 7.5).", -1f)]
    public void The_goal_time_is_only_loosened_and_at_most_to_a_minute(string typed, string? refusal, float stored)
    {
        using var storage = new TempStorage();
        using var editor = SolvedLevel(storage);
        var before = editor.Level.TimeGoal;
        // The result is null when the time was taken and otherwise the message to show.
        var problem = editor.Screen.AdjustGoalTime(typed);
        if (refusal == null) Assert.Null(problem);
        else Assert.StartsWith(refusal, problem, StringComparison.Ordinal);
        // After a refusal the goal must be exactly the one the solve gave.
        Assert.Equal(stored < 0 ? before : stored, editor.Level.TimeGoal);
    }

    [Fact]
    public void Test_play_of_a_level_without_an_orange_ball_is_refused_and_the_editor_stays_in_edit_mode()
    {
        using var storage = new TempStorage();
        using var editor = new EditorHost(storage);
        editor.Place("MoveableBox", new Vector2(0, 0));
        editor.Click("RightPanel/TogglePlayEdit");
        Assert.True(editor.Screen.IsEditMode);
        Assert.Equal(TouchDrawLevel.OnlyOneOrangeBallWarning, editor.ShownMessage);
        // Refusal comes before the simulation is switched on, so the box has not moved.
        Assert.False(editor.Engine.Services.Get<Pelmora.Drawing.TouchDrawPhysics>().IsPhysicsEnabled());
    }

    [Fact]
    public void Escape_in_edit_mode_writes_the_level_and_goes_to_the_community_panel_of_the_menu()
    {
        using var storage = new TempStorage();
        using var editor = new EditorHost(storage);
        editor.Place("OrangeBall", new Vector2(5, 5));
        // The file is removed after the edit, so finding it again proves that Escape itself wrote
        // the level.
        File.Delete(storage.Internal(LevelEditorUI.LevelFilename));
        editor.Key(Key.Escape);
        // Leaving the editor loads another scene, so time must pass before the menu is checked.
        editor.Host.RunFor(1);
        Assert.True(File.Exists(storage.Internal(LevelEditorUI.LevelFilename)));
        Assert.Equal(Pelmora.Menu.MenuScreen.Community, editor.Game.Menu.MenuScreen);
        Assert.Equal("LevelSelect", editor.Engine.Scenes.ActiveScene?.Name);
    }
}
