/*
 * Assembles the level editor's scene in code and hands back the LevelEditorUI that drives it.
 * Build makes the play area first, then the test-play objects, the canvas and the hint display,
 * because each later part is given references to earlier ones. The private builders then fill the
 * two side strips and the two panels, storing in ui's fields the controls it has to reach later
 * and wiring presses straight to ui's methods. Nothing is kept in static state, so the scene lives
 * in the objects alone. PaletteItem and GoalItem make single entries for containers that are left
 * empty here.
 */
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Media;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Editor;

/// <summary>
/// The editor scene "LevelEditor": the play area with the canvas, its grid, handle, rubber band
/// and hover box; the state machine, countdown and stroke recorder of test play; and the screen:
/// the palette, pens, switches and goal at the left, the tools and sharing at the right, the
/// goal list and the solved panel over the play area.
/// </summary>
public static class LevelEditorScene
{
    public const string SceneName = "LevelEditor";
    /// <summary>
    /// Taken from the game screen's layout, which also drives this screen, so the backgrounds and
    /// both panels keep one width.
    /// </summary>
    private const float StripWidth = GameScreenLayout.StripWidth;
    private const int PaletteColumns = 3;
    /// <summary>
    /// Side of a square palette cell. The grid's size and its spacing of 6 are worked out with it,
    /// and PaletteItem makes its buttons this size.
    /// </summary>
    private const float PaletteCell = 66;
    /// <summary>
    /// Size of one tool button. Tools derives the grid's size and cells from it and Tool gives it
    /// to button and label, so changing it here keeps them in step.
    /// </summary>
    private static readonly Vector2 s_tool = new(104, 46);

    /// <summary>
    /// Builds the whole scene and returns its UI, already active. Each call makes a new set of
    /// objects. The play area must come first: the recorder needs its drawing, the canvas and grid
    /// hang under its root, and the screen layout needs its camera.
    /// </summary>
    public static LevelEditorUI Build()
    {
        new SceneObject("TouchDrawDefinition").AddComponent<TouchDrawDefinition>();
        var area = PlayArea.Build();
        var game = new SceneObject("Game");
        game.AddComponent<GameStateManager>();
        var countdownText = new SceneObject("CountdownText", game) { LocalPosition = new Vector3(0, 0, -1) };
        var text = countdownText.AddComponent<TextRenderer>();
        text.Size = 9;
        text.Color = ColorOf(ThemeColor.Highlight);
        game.AddComponent<CountdownController>().Text = text;
        game.AddComponent<PhysicsButtonEvents>();
        var recorder = new SceneObject("Recorder", game).AddComponent<TouchDrawRecorder>();
        recorder.DrawPhysics = area.Drawing;

        var canvas = BuildCanvas(area);
        var hints = GameScreen.BuildHints(game, area);
        // A function rather than a value: the hint is looked up at each call, so it comes from
        // whatever level the canvas holds then, not from the one it held while the scene was
        // built.
        hints.EditedHint = () => canvas.Level.Hint;
        var screenObject = new SceneObject(nameof(LevelEditorUI), game);
        // Kept inactive until ui has its canvas, recorder, grid, colours and controls, so that
        // whatever runs on activation finds them set. A new field of ui must be filled before the
        // object is activated below.
        screenObject.SetActive(false);
        var ui = screenObject.AddComponent<LevelEditorUI>();
        ui.Canvas = canvas;
        ui.Recorder = recorder;
        ui.Grid = BuildGrid(area.Root);
        ui.GoalItemColor = ColorOf(ThemeColor.Raised);
        ui.GoalItemSelectedColor = ColorOf(ThemeColor.Primary);
        BuildScreen(ui, area);
        screenObject.SetActive(true);
        return ui;
    }

    /// <summary>The canvas and what it shows in the world: the handle, the rubber band, the hover box.</summary>
    private static TouchDrawEditor BuildCanvas(PlayArea area)
    {
        // Everything the canvas shows hangs under the play area's root beside the canvas object,
        // not under it. Sorting orders 59, 60 and 61 stack them: hover box lowest, then the
        // handle's disc, then the rubber band.
        var o = new SceneObject(nameof(TouchDrawEditor), area.Root);
        var canvas = o.AddComponent<TouchDrawEditor>();
        var handle = new SceneObject("MoveControl", area.Root) { LocalPosition = new Vector3(0, 0, -8) };
        var ring = handle.AddComponent<MeshRenderer>();
        ring.Mesh = SceneParts.DiscMesh(0.9f);
        ring.Color = ColorOf(ThemeColor.Highlight);
        ring.SortingOrder = 60;
        canvas.MoveControl = handle;
        // The mesh is made with the side the canvas itself declares as SelectBoxSize, so the
        // canvas can work out a scale from that constant. The hover box below has side 1, which
        // makes its scale equal its size.
        canvas.MultiSelectBox = Rectangle(area.Root, "MultiSelectBox", TouchDrawEditor.SelectBoxSize, ColorOf(ThemeColor.Highlight).WithAlpha(0.18f), 61);
        canvas.HoverBox = Rectangle(area.Root, "HoverBox", 1, Color.White.WithAlpha(0.12f), 59);
        return canvas;
    }

    /// <summary>
    /// Makes a plain square of the given side, in one colour, under the parent. It sits at depth
    /// -7, one unit off the handle's -8; the caller picks the sorting order.
    /// </summary>
    private static SceneObject Rectangle(SceneObject parent, string name, float side, Color color, int order)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(0, 0, -7) };
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = SceneParts.RectangleMesh(new Vector2(side));
        renderer.Color = color;
        renderer.SortingOrder = order;
        return o;
    }

    /// <summary>Lines every grid step inside the walls, a stronger one every four.</summary>
    private static SceneObject BuildGrid(SceneObject root)
    {
        var grid = new SceneObject("Grid", root) { LocalPosition = new Vector3(0, 0, 5) };
        // The step must be above zero, since both loops divide by it and advance by it.
        var step = TouchDrawLevel.GridSize;
        var min = new Vector2(-PlayArea.WallInner, PlayArea.GroundTop);
        var max = new Vector2(PlayArea.WallInner, PlayArea.CeilingBottom);
        // Two passes, one mesh each, because a renderer has a single colour: faint lines first,
        // then the stronger ones.
        foreach (var strong in new[] { false, true })
        {
            var vertices = new List<Vector2>();
            var triangles = new List<int>();
            void Line(Vector2 a, Vector2 b, float half)
            {
                // The direction turned by a quarter. For a line going straight up from (0, 0) to
                // (0, 10) it is (1, 0) times half, so the corners lie left and right of the line.
                var across = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X)) * half;
                // Read before the corners are added, so the six indices below point at this line's
                // own four vertices.
                var i = vertices.Count;
                vertices.AddRange([a - across, b - across, b + across, a + across]);
                triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            }
            // Counts in whole steps from the origin, not from the wall, so lines fall on multiples
            // of the step. With a step of 2 and a left edge at -7, the ceiling of -3.5 is -3 and
            // the first line stands at -6. Every fourth index is strong; this holds left of zero
            // too, as -4 % 4 is 0 while -3 % 4 is -3. The comparison with strong lets each pass
            // draw only its own lines.
            for (var i = (int)MathF.Ceiling(min.X / step); i * step <= max.X; i++)
                if (i % 4 == 0 == strong) Line(new Vector2(i * step, min.Y), new Vector2(i * step, max.Y), strong ? 0.08f : 0.04f);
            for (var i = (int)MathF.Ceiling(min.Y / step); i * step <= max.Y; i++)
                if (i % 4 == 0 == strong) Line(new Vector2(min.X, i * step), new Vector2(max.X, i * step), strong ? 0.08f : 0.04f);
            var lines = new SceneObject(strong ? "Major" : "Minor", grid).AddComponent<MeshRenderer>();
            lines.Mesh = new Mesh(vertices.ToArray(), triangles.ToArray());
            lines.Color = Color.White.WithAlpha(strong ? 0.12f : 0.05f);
            // Below the -1 that stroke outlines use, so drawn strokes cover the grid.
            lines.SortingOrder = -10;
        }
        return grid;
    }

    /// <summary>
    /// Builds the screen's canvas and fills ui's references to it. It must run while ui's object is
    /// still inactive, and ui must already exist, since the buttons are bound to its methods.
    /// </summary>
    private static void BuildScreen(LevelEditorUI ui, PlayArea area)
    {
        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<UICanvas>();
        canvas.FitInside = true;
        var layout = canvasObject.AddComponent<GameScreenLayout>();
        layout.Canvas = canvas;
        layout.LevelCamera = area.Camera;
        layout.LeftBackground = Picture(canvasObject, "LeftBackground", Vector2.Zero, ThemeColor.Background).Band(Left, StripWidth);
        layout.RightBackground = Picture(canvasObject, "RightBackground", Vector2.Zero, ThemeColor.Background).Band(Right, StripWidth);

        // The goal and hint labels share the top anchor only 10 units apart, and are 60 and 90
        // high, so they overlap and can be read only when shown one at a time. The goal starts
        // empty for ui to fill.
        ui.GoalText = Label(canvasObject, "GoalText", "", ThemeFont.Body, new Vector2(720, 60)).At(Top, 0, -24);
        ui.HintText = Localized(canvasObject, "HintText", StringId.S_HINT_TEXT, ThemeFont.Body, new Vector2(720, 90), ThemeColor.Highlight).At(Top, 0, -34);
        BuildLeftStrip(canvasObject, ui);
        BuildRightStrip(canvasObject, ui);
        BuildGoalPicker(canvasObject, ui);
        BuildSolvedPanel(canvasObject, ui);
    }

    /// <summary>
    /// Stacks the title, the level controls and the two goal figures. The figures hang on the strip
    /// itself, so switching LevelControls off hides palette, pens, switches and goal button but
    /// leaves the figures.
    /// </summary>
    private static void BuildLeftStrip(SceneObject canvas, LevelEditorUI ui)
    {
        var strip = Group(canvas, "LeftPanel").Band(Left, StripWidth).Column(10, padding: new UIPadding(0, 16, 0, 12)).SceneObject;
        Localized(strip, "Title", StringId.S_LEVELEDITOR, ThemeFont.Label, new Vector2(200, 32), ThemeColor.MutedText);
        var controls = Group(strip, "LevelControls").Column(8, autoSize: UIAutoSize.Both).SceneObject;
        ui.LevelControls = controls;
        // Reserves room for 12 cells: 12 / 3 gives 4 rows, so the grid is 3 * 72 = 216 wide and 4
        // * 72 = 288 high. A thirteenth template would need a fifth row, so raise the 12 with it.
        // The cast keeps the division from rounding down before the ceiling.
        var rows = (int)Math.Ceiling(12 / (float)PaletteColumns);
        var palette = Make<UIGrid>(controls, "ObjectPickerContainer", new Vector2(PaletteColumns * (PaletteCell + 6), rows * (PaletteCell + 6)));
        palette.CellSize = new Vector2(PaletteCell);
        palette.Spacing = new Vector2(6);
        palette.Columns = PaletteColumns;
        ui.ObjectPickerContainer = palette.SceneObject;

        var pens = Group(controls, "MaterialPanel", new Vector2(208, 34)).Row(4, justify: UIJustify.Center).SceneObject;
        // One round toggle per enum value, so a new pen appears here by itself, though white until
        // GetPenColor has a case for it. The loop variable is fresh in each round, so each click
        // handler keeps its own pen.
        foreach (var pen in Enum.GetValues<LevelPenType>())
        {
            var toggle = Make<UIToggle>(pens, "Color" + pen + "Toggle", new Vector2(32));
            toggle.CornerRadius = 16;
            toggle.Color = TouchDrawPhysics.GetPenColor(pen);
            toggle.Checkmark = Icon(toggle.SceneObject, "Selected", IconShape.Ring, 32, ThemeColor.Text).At(Centre).SceneObject;
            toggle.OnClick.Add(() => ui.PenSelectClicked(pen));
            ui.PenToggles[pen] = toggle;
        }
        ui.TogglePhysicsActive = Switch(controls, "TogglePhysicsActive", StringId.S_EDITOR_PHYSICS_ACTIVE, ui.TogglePhysicsActiveClicked);
        ui.ToggleGround = Switch(controls, "ToggleGround", StringId.S_EDITOR_GROUND, ui.ToggleGroundClicked);

        var goal = Button(controls, "GoalPickerButton", new Vector2(208, 62), ThemeColor.Raised, ui.GoalPickerClicked);
        Localized(goal.SceneObject, "Caption", StringId.S_GOAL, ThemeFont.Caption, new Vector2(190, 20), ThemeColor.MutedText).At(Top, 0, -4);
        // Empty until ui writes the current goal's sentence into it.
        ui.GoalButtonText = Label(goal.SceneObject, "GoalButtonText", "", ThemeFont.Caption, new Vector2(196, 38)).At(Bottom, 0, 2);

        var goals = Group(strip, "Goals", new Vector2(208, 44)).Row(0, justify: UIJustify.SpaceBetween).SceneObject;
        ui.TimeGoalText = GoalFigure(goals, "TimeGoal", StringId.S_EDITOR_TIME_GOAL);
        ui.ShapeGoalText = GoalFigure(goals, "ShapeGoal", StringId.S_EDITOR_SHAPE_GOAL);
    }

    /// <summary>
    /// Builds a caption over a number and returns the number's label only, which is what ui
    /// updates. Two of them at 100 wide fit the 208 wide row with 8 left between.
    /// </summary>
    private static UIText GoalFigure(SceneObject parent, string name, StringId caption)
    {
        var column = Group(parent, name, new Vector2(100, 44)).Column(0).SceneObject;
        Localized(column, "Caption", caption, ThemeFont.Caption, new Vector2(100, 18), ThemeColor.MutedText);
        return Label(column, name + "Text", "0", ThemeFont.Label, new Vector2(100, 26));
    }

    /// <summary>A switch: a box that shows a check while on, and its caption.</summary>
    private static UIToggle Switch(SceneObject parent, string name, StringId caption, Action onChange)
    {
        var row = Group(parent, name + "Row", new Vector2(208, 34)).Row(8).SceneObject;
        var toggle = Make<UIToggle>(row, name, new Vector2(32));
        toggle.CornerRadius = 8;
        toggle.Color = ColorOf(ThemeColor.Well);
        toggle.BorderWidth = 2;
        toggle.BorderColor = ColorOf(ThemeColor.Border);
        toggle.Checkmark = Icon(toggle.SceneObject, "Check", IconShape.Check, 26, ThemeColor.Success).At(Centre).SceneObject;
        // The new value is dropped because onChange takes no argument; the handler has to read the
        // state from the toggle stored in ui.
        toggle.OnValueChanged.Add(_ => onChange());
        Localized(row, "Caption", caption, ThemeFont.Caption, new Vector2(168, 34), alignment: TextAlignment.Left);
        return toggle;
    }

    /// <summary>
    /// Stacks the play button and the groups for editing, sharing, hint and test play. Each group
    /// is stored in ui as one object, so a whole set of controls can be shown or hidden at once.
    /// </summary>
    private static void BuildRightStrip(SceneObject canvas, LevelEditorUI ui)
    {
        var strip = Group(canvas, "RightPanel").Band(Right, StripWidth).Column(10, padding: new UIPadding(0, 16, 0, 12)).SceneObject;
        var (play, playText) = TextButton(strip, "TogglePlayEdit", "Label", "", new Vector2(208, 60), ThemeColor.Success, ui.TogglePlayEditChanged, ThemeFont.Label);
        ui.TogglePlayEdit = play;
        ui.TogglePlayEditText = playText;
        // The label is created empty and gets its wording from this component, so the text follows
        // the string table instead of being fixed here.
        playText.SceneObject.AddComponent<LocalizedText>().StringId = StringId.S_EDITOR_TEST;

        // Three rows of two hold exactly the six tools below; a seventh needs a higher row count,
        // since the grid's size is computed from it.
        var editing = Tools(strip, "EditingControls", 3);
        ui.EditingControls = editing;
        ui.ButtonUndo = Tool(editing, "ButtonUndo", StringId.S_EDITOR_UNDO, ui.UndoClicked);
        ui.ButtonRedo = Tool(editing, "ButtonRedo", StringId.S_EDITOR_REDO, ui.RedoClicked);
        ui.ButtonRotate = Tool(editing, "ButtonRotate", StringId.S_EDITOR_ROTATE, ui.RotateSelectedObject);
        ui.ButtonClone = Tool(editing, "ButtonClone", StringId.S_EDITOR_CLONE, ui.CloneSelectedObject);
        ui.ButtonDelete = Tool(editing, "ButtonDelete", StringId.S_EDITOR_DELETE, ui.DeleteObjectClicked);
        Tool(editing, "ButtonRetry", StringId.S_EDITOR_CLEAR, ui.RetryClicked);

        var sharing = Tools(strip, "ImportExportPanel", 2);
        ui.ImportExportPanel = sharing;
        Tool(sharing, "ButtonImport", StringId.S_EDITOR_IMPORT, ui.ImportLevelClicked);
        Tool(sharing, "ButtonExport", StringId.S_EDITOR_EXPORT, ui.CopyCodeClicked);
        Tool(sharing, "ButtonMail", StringId.S_EDITOR_MAIL, ui.EmailLevelClicked);
        Tool(sharing, "ButtonSubmit", StringId.S_EDITOR_PUBLISH, ui.SubmitLevelClicked);

        var hint = Group(strip, "HintControls").Column(0, autoSize: UIAutoSize.Both).SceneObject;
        ui.HintControls = hint;
        ui.ToggleHint = Switch(hint, "ToggleHint", StringId.S_HINT_TITLE, ui.ShowHintClicked);

        var test = Group(strip, "GameStateControls").Column(10, autoSize: UIAutoSize.Both).SceneObject;
        ui.GameStateControls = test;
        ui.ButtonRestart = RowButton(test, "ButtonRestart", IconShape.Retry, StringId.S_EDITOR_RESTART, new Vector2(208, 56), ThemeColor.Raised, ui.RestartClicked);
        var pen = Group(test, "Pen", new Vector2(208, 40)).Row(10, justify: UIJustify.Center).SceneObject;
        Localized(pen, "Caption", StringId.S_EDITOR_PEN, ThemeFont.Caption, new Vector2(60, 30), ThemeColor.MutedText);
        ui.ImagePlayPen = Icon(pen, "ImagePlayPen", IconShape.Circle, 28);

        var menu = IconButton(strip, "ButtonMenu", IconShape.Menu, new Vector2(80), ThemeColor.Raised, ui.MenuClicked);
        // Takes the button out of the strip's column, which would otherwise place it after the
        // last group; only then does the bottom anchor below decide its position.
        menu.IgnoreLayout = true;
        menu.At(Bottom, 0, 20);
    }

    /// <summary>
    /// Makes an empty two-column grid sized for the given number of rows: with 3 rows, 2 * 110 =
    /// 220 by 3 * 52 = 156. The caller must count its buttons, as the size does not follow them.
    /// </summary>
    private static SceneObject Tools(SceneObject strip, string name, int rows)
    {
        var grid = Make<UIGrid>(strip, name, new Vector2(2 * (s_tool.X + 6), rows * (s_tool.Y + 6)));
        grid.CellSize = s_tool;
        grid.Spacing = new Vector2(6);
        grid.Columns = 2;
        return grid.SceneObject;
    }

    /// <summary>
    /// Makes one tool button with its caption kept on a single line, so a long translation is not
    /// broken over two lines in the low button. Callers may ignore the result when ui has no need
    /// to reach the button again.
    /// </summary>
    private static UIButton Tool(SceneObject parent, string name, StringId caption, Action onClick)
    {
        var button = Button(parent, name, s_tool, ThemeColor.Raised, onClick);
        button.CornerRadius = 12;
        Localized(button.SceneObject, "Label", caption, ThemeFont.Small, s_tool).Fill(4).WordWrap = false;
        return button;
    }

    /// <summary>
    /// Makes the goal list's card with an empty container; the entries come later through GoalItem.
    /// The height is passed as 0 because the card sizes itself to its content and so grows with the
    /// number of goals.
    /// </summary>
    private static void BuildGoalPicker(SceneObject canvas, LevelEditorUI ui)
    {
        var card = Card(canvas, "GoalPickerPanel", new Vector2(640, 0))
            .Column(8, padding: new UIPadding(0, 18, 0, 20), autoSize: UIAutoSize.Height).At(Centre);
        Localized(card.SceneObject, "Title", StringId.S_GOAL, ThemeFont.Heading, new Vector2(560, 48));
        ui.GoalPickerContainer = Group(card.SceneObject, "GoalPickerContainer").Column(8, autoSize: UIAutoSize.Both).SceneObject;
        ui.GoalPickerPanel = card.SceneObject;
    }

    /// <summary>
    /// Makes the card for a solved test play. Its two figures start empty, so ui has to write the
    /// time and shape count before showing it. Restart calls the same handler as the restart button
    /// in the right strip.
    /// </summary>
    private static void BuildSolvedPanel(SceneObject canvas, LevelEditorUI ui)
    {
        var card = Card(canvas, "SolvedPanel", new Vector2(520, 0))
            .Column(14, padding: new UIPadding(0, 22, 0, 24), autoSize: UIAutoSize.Height).At(Centre);
        var c = card.SceneObject;
        Localized(c, "SolvedText", StringId.S_SOLVED, ThemeFont.Headline, new Vector2(460, 56), ThemeColor.Highlight);
        var figures = Group(c, "Figures", new Vector2(400, 70)).Row(0, justify: UIJustify.SpaceBetween).SceneObject;
        ui.SolvedTimeText = Figure(figures, "SolvedTime", StringId.S_TIME);
        ui.SolvedShapeText = Figure(figures, "SolvedShape", StringId.S_SHAPES);
        var row = new Vector2(400, 56);
        RowButton(c, "ButtonContinue", IconShape.Check, StringId.S_EDITOR_CONTINUE, row, ThemeColor.Success, ui.ContinueEditingClicked);
        RowButton(c, "ButtonSolvedRestart", IconShape.Retry, StringId.S_EDITOR_RESTART, row, ThemeColor.Raised, ui.RestartClicked);
        RowButton(c, "ButtonAdjustTime", IconShape.Ring, StringId.S_EDITOR_ADJUST_TIME, row, ThemeColor.Raised, ui.AdjustGoalTimeClicked);
        ui.SolvedPanel = c;
    }

    /// <summary>
    /// The solved panel's counterpart of GoalFigure: larger type, and no text at first instead of a
    /// zero. It too returns only the value's label.
    /// </summary>
    private static UIText Figure(SceneObject parent, string name, StringId caption)
    {
        var column = Group(parent, name, new Vector2(160, 70)).Column(0).SceneObject;
        Localized(column, "Caption", caption, ThemeFont.Small, new Vector2(160, 24), ThemeColor.MutedText);
        return Label(column, name + "Text", "", ThemeFont.Headline, new Vector2(160, 46));
    }

    /// <summary>One palette cell: the template's picture; pressing it adds one.</summary>
    public static void PaletteItem(SceneObject container, SceneObject template, Action onClick)
    {
        var button = Button(container, template.Name, new Vector2(PaletteCell), ThemeColor.Well, onClick);
        button.CornerRadius = 10;
        var level = template.GetComponent<LevelObject>();
        // Uses the sprite the template already has and otherwise makes a picture of it. The result
        // is stored back on the LevelObject, so filling the palette again does not render it anew;
        // a template without that component gets a new picture each time.
        var picture = level?.Sprite ?? MeshPicture.OfTemplate(template, 96);
        if (level != null) level.Sprite = picture;
        Picture(button.SceneObject, "Picture", Vector2.Zero).Fill(6).Texture = picture;
    }

    /// <summary>One goal of the goal list: its sentence; pressing it makes it the level's goal.</summary>
    public static UIButton GoalItem(SceneObject container, string text, Action onClick)
    {
        // The label is not returned, so an entry's text is settled here; a changed goal sentence
        // needs a new item. The button is returned so that the caller can recolour it, for
        // instance to mark the selected goal.
        var (button, _) = TextButton(container, "Goal", "Label", text, new Vector2(560, 50), ThemeColor.Raised, onClick, ThemeFont.Small);
        return button;
    }
}
