/*
 * Moves one level back and forth between editing and test play, keeping the canvas, the physics,
 * the widgets and the stored code in step. Start hooks this screen to the state machine, the
 * drawing and the canvas, then loads the stored level; later canvas changes come back through
 * OnLevelChanged, which saves and refreshes the controls. SetEditMode makes the switch: test play
 * starts with cleared goals and a running recording, OnSolved turns the run into a hint and new
 * goals, and the way back restores the objects. m_editMode steers drawing, keys, setup and saving,
 * so it must be set before they run.
 */
using System.Globalization;
using Pelmora.Data;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;

namespace Pelmora.Editor;

/// <summary>
/// The editor scene's screen. In edit mode the canvas (<see cref="TouchDrawEditor"/>) is live and
/// the simulation stands still; in test play the level runs like a game level and the author's
/// solve gives it its time goal, shape goal and hint. The edited level lives in the editor level
/// file, written after every change; sharing (codes, mail, publishing) is in the other half.
/// </summary>
public sealed partial class LevelEditorUI : UIBase
{
    /// <summary>The editor level file: it holds a level code, despite its name.</summary>
    public const string LevelFilename = "editorlevel.json";

    private static readonly CultureInfo s_invariant = CultureInfo.InvariantCulture;
    /// <summary>
    /// Filled by PerformAction and emptied by Update, so queued work waits until this screen's next
    /// ticks.
    /// </summary>
    private readonly DeferredActions m_deferredActions = new();
    private bool m_editMode = true;
    /// <summary>
    /// Recomputed by UpdateUI from the level's two goals; OnSolved sets it early because it writes
    /// those goals only in a queued action.
    /// </summary>
    private bool m_levelSolved;
    /// <summary>
    /// The time of the last solve, kept apart from Level.TimeGoal because the author may loosen
    /// that one; AdjustGoalTime accepts nothing below it.
    /// </summary>
    private float m_levelSolveTime;

    public TouchDrawEditor? Canvas { get; set; }
    /// <summary>
    /// Records during test play only. OnSolved stops it with true and stores the hint from it; the
    /// other stops pass false and store nothing.
    /// </summary>
    public TouchDrawRecorder? Recorder { get; set; }

    public UIButton? ButtonDelete { get; set; }
    public UIButton? ButtonRotate { get; set; }
    public UIButton? ButtonClone { get; set; }
    public UIButton? ButtonUndo { get; set; }
    public UIButton? ButtonRedo { get; set; }
    public UIButton? ButtonRestart { get; set; }
    public UIButton? TogglePlayEdit { get; set; }
    public UIText? TogglePlayEditText { get; set; }
    public UIToggle? TogglePhysicsActive { get; set; }
    public UIToggle? ToggleGround { get; set; }
    /// <summary>
    /// Keyed by pen so that UpdateControls can turn on the one toggle matching the level's pen.
    /// </summary>
    public Dictionary<LevelPenType, UIToggle> PenToggles { get; } = new();

    /// <summary>The palette, the pens and the level switches: shown in edit mode.</summary>
    public SceneObject? LevelControls { get; set; }
    /// <summary>The tools that change the level: shown in edit mode.</summary>
    public SceneObject? EditingControls { get; set; }
    public SceneObject? ImportExportPanel { get; set; }
    /// <summary>What test play offers: restart, and the pen in use.</summary>
    public SceneObject? GameStateControls { get; set; }
    public SceneObject? GoalPickerPanel { get; set; }
    public SceneObject? SolvedPanel { get; set; }
    /// <summary>The grid drawn over the play area in edit mode.</summary>
    public SceneObject? Grid { get; set; }

    public UIText? GoalText { get; set; }
    /// <summary>The goal on the button that opens the goal list.</summary>
    public UIText? GoalButtonText { get; set; }
    public UIText? TimeGoalText { get; set; }
    public UIText? ShapeGoalText { get; set; }
    /// <summary>
    /// The solved panel's own time, set by OnSolved and again by AdjustGoalTime, while TimeGoalText
    /// follows UpdateUI.
    /// </summary>
    public UIText? SolvedTimeText { get; set; }
    public UIText? SolvedShapeText { get; set; }
    public UIImage? ImagePlayPen { get; set; }
    /// <summary>Where the palette's cells go, one per placeable template.</summary>
    public SceneObject? ObjectPickerContainer { get; set; }
    /// <summary>Where the goal list's items go.</summary>
    public SceneObject? GoalPickerContainer { get; set; }
    /// <summary>One button per goal, in the goal list, by goal.</summary>
    public Dictionary<StringId, UIButton> GoalItems { get; } = new();
    public Color GoalItemColor { get; set; } = Color.White;
    public Color GoalItemSelectedColor { get; set; } = Color.White;

    public bool IsEditMode => m_editMode;
    public bool IsLevelSolved => m_levelSolved;

    private GameStateManager? Machine => Engine.Services.TryGet<GameStateManager>();
    private TouchDrawPhysics? Drawing => Engine.Services.TryGet<TouchDrawPhysics>();
    private DialogManager? Dialogs => Engine.Dialogs;
    /// <summary>
    /// Looked up at each read, because the canvas can swap its level on load, import or clear.
    /// Without a canvas each read calls CreateLevel, so a value written through one read is not
    /// there for the next.
    /// </summary>
    private TouchDrawLevel Level => Canvas?.Level ?? TouchDrawLevel.CreateLevel();

    public override void Awake()
    {
        // Only one editor screen may be registered; a second one destroys itself here, before it
        // can take over the canvas.
        if (!RegisterAsSingle<LevelEditorUI>())
        {
            Engine.DestroyImmediate(this);
            return;
        }
        if (Canvas != null) Canvas.UserInterface = this;
    }

    public override void OnDestroy()
    {
        // A screen that was not the registered one leaves here, so its end does not remove the
        // drawing rule that the live screen installed.
        if (!UnregisterSingle<LevelEditorUI>()) return;
        if (Drawing is { } drawing) drawing.CanDraw = null;
    }

    public override void Start()
    {
        // The handlers are assigned, not added, so they replace whatever an earlier scene left;
        // null switches off a callback the editor does not use.
        if (Machine is { } machine)
        {
            machine.UserInterface = this;
            machine.OnPlaying = OnPlaying;
            machine.OnSolved = OnSolved;
            machine.OnShowResults = null;
        }
        if (Drawing is { } drawing)
        {
            // The mode is read at each call, so switching between edit mode and test play needs no
            // new hook.
            drawing.CanDraw = () => !m_editMode;
            drawing.OnDrawShape = null;
        }
        if (Canvas != null) Canvas.LevelChanged = OnLevelChanged;
        Dialogs?.CloseDialog();
        Engine.CurrentLevel.CommunityLevel = false;

        Show(GoalText, false);
        Show(GoalPickerPanel, false);
        Show(SolvedPanel, false);
        Show(GameStateControls, false);
        Show(HintControls, false);
        Show(HintText, false);
        Engine.Services.TryGet<CountdownController>()?.ClearText();

        FillPickers();
        // A text that does not decode gives null, and the editor then opens on a newly created
        // level. The goals and controls are read from Level below, so they must come after this
        // load.
        Canvas?.LoadLevel(TouchDrawLevel.DecodeLevel(Engine.Services.TryGet<DataFile>()?.LoadText(LevelFilename)) ?? TouchDrawLevel.CreateLevel());
        UpdateUI(Level.TimeGoal, Level.ShapeGoal);
        UpdateControls();
        Drawing?.EnablePhysics(false);
    }

    private void FillPickers()
    {
        if (ObjectPickerContainer != null && Canvas != null)
            foreach (var (index, template) in Canvas.PaletteTemplates()) LevelEditorScene.PaletteItem(ObjectPickerContainer, template, () => ObjectPickerClicked(index));
        if (GoalPickerContainer == null) return;
        // Without a definition the list is empty and no goal buttons appear. Each button is also
        // kept under its goal, which is how ColourGoalItems finds the one to highlight.
        foreach (var goal in Engine.Services.TryGet<TouchDrawDefinition>()?.GoalStrings ?? [])
            GoalItems[goal] = LevelEditorScene.GoalItem(GoalPickerContainer, Engine.Text.Get(goal), () => GoalSelectClicked(goal));
    }

    public override void Update()
    {
        // Back is tested first so that it can close an open dialog. The other keys wait while a
        // dialog is shown or a field has focus; otherwise Backspace in a text would delete the
        // selected object.
        if (Engine.Input.BackPressed) BackPressed();
        else if (Engine.Dialogs is not { IsShown: true } && Engine.UI.FocusedField == null) ReadKeys();
        // Ticks even while a dialog is open: LoadMenu and publishing queue their next step behind
        // a loading dialog.
        m_deferredActions.Tick();
    }

    /// <summary>Runs on a later frame, one queued action a frame.</summary>
    public void PerformAction(Action action) => m_deferredActions.Add(action);

    private void BackPressed()
    {
        // Each press undoes one layer, topmost first: dialog, hint, goal list, test play, and only
        // then the editor itself.
        if (Dialogs is { IsShown: true } dialogs) dialogs.CloseDialog();
        else if (m_hintShown) SetHintShown(false);
        else if (GoalPickerPanel is { ActiveSelf: true }) GoalPickerClicked();
        else if (!m_editMode) ContinueEditingClicked();
        else MenuClicked();
    }

    // The screen operations the state machine and the canvas call.

    public override void OnSetup()
    {
        Engine.Services.TryGet<CountdownController>()?.StopCountdown();
        // The same setup serves both modes, so m_editMode must already hold the new mode when the
        // state machine is set to EditorSetup.
        if (m_editMode)
        {
            if (Canvas != null) Canvas.TouchEnabled = true;
            Drawing?.EnablePhysics(false);
            return;
        }
        // In test play the level's own switch decides whether objects move during setup; OnPlaying
        // turns physics on in either case.
        Drawing?.EnablePhysics(Level.ActiveOnStart);
        if (Canvas != null) Canvas.TouchEnabled = false;
        UpdateUI(Level.TimeGoal, Level.ShapeGoal);
    }

    public override void UpdateUI(float duration, int shapes)
    {
        SetText(TimeGoalText, duration.ToString("0.0", s_invariant));
        SetText(ShapeGoalText, shapes.ToString(s_invariant));
        // Read from the level, not from the arguments, so callers must write both goals to Level
        // first. A time of 12.5 with 3 shapes counts as solved; a zero in either does not.
        m_levelSolved = Level.TimeGoal != 0 && Level.ShapeGoal != 0;
    }

    public override void OnObjectSelected() => UpdateSelectionButtons();

    public override void OnObjectDeselected() => UpdateSelectionButtons();

    public override void OnGoalSelected()
    {
        ColourGoalItems();
        SetText(GoalButtonText, Engine.Text.Get(Level.Goal));
    }

    public override void LoadMenu()
    {
        Dialogs?.ShowLoadingDialog();
        // The load waits for a queued turn so that the loading dialog can appear first. The menu
        // screen is put in a shared service because this screen does not outlive the scene change.
        PerformAction(() =>
        {
            Engine.Services.GetOrAdd(() => new MenuNavigation()).MenuScreen = MenuScreen.Community;
            Engine.Scenes.LoadSceneAsync(UIManager.MenuSceneName);
        });
    }

    private void UpdateSelectionButtons()
    {
        var any = Canvas != null && (Canvas.IsObjectSelected() || Canvas.IsMultiObjectSelected());
        SetInteractable(ButtonDelete, any);
        SetInteractable(ButtonClone, any);
        // Rotation needs exactly one selected object, while deleting and cloning also take a
        // group.
        SetInteractable(ButtonRotate, Canvas != null && Canvas.IsObjectSelected() && !Canvas.IsMultiObjectSelected());
    }

    private void OnLevelChanged()
    {
        SaveEditorLevel();
        UpdateControls();
    }

    /// <summary>The pen toggles, the two switches, the goal and the undo buttons as the level has them.</summary>
    public void UpdateControls()
    {
        // Toggles are set without notifying, because a notification would run their click handlers
        // and change the level while its state is only being displayed.
        foreach (var (pen, toggle) in PenToggles) toggle.SetIsOnWithoutNotify(pen == Level.PenMaterial);
        TogglePhysicsActive?.SetIsOnWithoutNotify(Level.ActiveOnStart);
        ToggleGround?.SetIsOnWithoutNotify(Level.Ground);
        SetInteractable(ButtonUndo, Canvas?.History.CanUndo == true);
        SetInteractable(ButtonRedo, Canvas?.History.CanRedo == true);
        OnGoalSelected();
        UpdateSelectionButtons();
    }

    /// <summary>Brings the document up to date and writes its code to the editor level file; the
    /// code, or null when the level cannot be encoded.</summary>
    public string? SaveEditorLevel()
    {
        // In test play the objects stand where the simulation took them, not where they belong.
        if (m_editMode) Canvas?.SaveLevel();
        var code = TouchDrawLevel.EncodeLevel(Level);
        // A level that cannot be encoded leaves the previous text in the file; the null goes back
        // to the caller, which can tell the player.
        if (code != null) Engine.Services.TryGet<DataFile>()?.SaveText(LevelFilename, code);
        return code;
    }

    // Edit mode and test play.

    public void TogglePlayEditChanged()
    {
        var previous = m_editMode;
        m_editMode = !m_editMode;
        // False comes back only when test play is refused; the earlier mode is then put back, so
        // the button text below shows the mode really in force.
        if (!SetEditMode(m_editMode)) m_editMode = previous;
        ShowPlayEdit();
    }

    /// <summary>
    /// The button names the mode a click leads to, not the current one.
    /// </summary>
    private void ShowPlayEdit() => SetText(TogglePlayEditText, Engine.Text.Get(m_editMode ? StringId.S_EDITOR_TEST : StringId.S_EDITOR_EDIT));

    /// <summary>Switches to edit mode (true) or test play; false when test play cannot start
    /// because the level lacks what its goal needs (the player is told why).</summary>
    public bool SetEditMode(bool edit)
    {
        var drawing = Drawing;
        if (edit)
        {
            // Must come first: closing the hint can restart physics, show the goal text and bring
            // back the solved panel. The steps below then stop physics and hide the goal again;
            // ContinueEditingClicked hides the panel.
            SetHintShown(false);
            if (Canvas != null) Canvas.TouchEnabled = true;
            TouchDrawLevel.ResetGoal(Level);
            drawing?.ClearShapes();
            // Puts the objects back where they were placed, since the simulation has moved them.
            // This has to happen before the save below, which takes the canvas's state into the
            // level.
            Canvas?.RestoreLevel();
            Recorder?.StopRecording(false);
            Engine.Services.TryGet<CountdownController>()?.StopCountdown();
            ShowEditing(true);
            m_editMode = true;
            UpdateUI(Level.TimeGoal, Level.ShapeGoal);
            // UpdateUI has just recomputed the flag from the level's goals, so a test play left
            // without a solve writes nothing here and the file keeps its earlier text.
            if (m_levelSolved) SaveEditorLevel();
            drawing?.EnablePhysics(false);
            return true;
        }
        Canvas?.ClearSelection();
        // Saved before the goals are zeroed below, so the file still holds the goals of an earlier
        // solve while this test play runs.
        SaveEditorLevel();
        // A refused goal is reset again and the screen stays in edit mode with physics off; the
        // level's goals have not been touched yet.
        if (!TouchDrawLevel.SetupGoal(Level))
        {
            TouchDrawLevel.ResetGoal(Level);
            drawing?.EnablePhysics(false);
            m_editMode = true;
            return false;
        }
        m_editMode = false;
        drawing?.ResetCounts();
        // Each test play has to earn its goals anew: with both at zero, the next UpdateUI marks
        // the level unsolved until OnSolved supplies new values.
        Level.TimeGoal = 0;
        Level.ShapeGoal = 0;
        ShowEditing(false);
        SetText(GoalText, Engine.Text.Get(Level.Goal));
        if (ImagePlayPen != null) ImagePlayPen.Color = TouchDrawPhysics.GetPenColor(Level.PenMaterial);
        // Follows m_editMode = false, because OnSetup chooses its branch by that field.
        Machine?.SetState(GameState.EditorSetup);
        Recorder?.StartRecording();
        drawing?.EnablePhysics(true);
        return true;
    }

    private void ShowEditing(bool edit)
    {
        Grid?.SetActive(edit);
        Show(GoalText, !edit);
        LevelControls?.SetActive(edit);
        EditingControls?.SetActive(edit);
        ImportExportPanel?.SetActive(edit);
        GameStateControls?.SetActive(!edit);
        // The goal list closes in both directions, so it never stays open across a switch.
        Show(GoalPickerPanel, false);
        Show(HintControls, !edit);
        UpdateHintToggle();
        if (!edit) Canvas?.MoveControl?.SetActive(false);
    }

    private void OnPlaying()
    {
        // Needed for levels that stand still during setup: their objects start to move once play
        // begins.
        Drawing?.EnablePhysics(true);
        Show(GoalText, false);
    }

    private void OnSolved(float time, int shapes)
    {
        // The recording must be stopped before StoreHint reads it. A solve that comes when nothing
        // is being recorded leaves the stored hint as it is.
        if (Recorder is { IsRecording: true } recorder)
        {
            recorder.StopRecording(true);
            TouchDrawLevel.StoreHint(Level, recorder);
            UpdateHintToggle();
        }
        m_levelSolved = true;
        m_levelSolveTime = time;
        // The goals are written in a later frame, in this order: UpdateUI judges the solved state
        // from Level, and the save encodes Level. During test play that save skips the canvas, so
        // moved objects do not reach the file.
        PerformAction(() =>
        {
            Level.TimeGoal = time;
            Level.ShapeGoal = shapes;
            UpdateUI(time, shapes);
            SaveEditorLevel();
        });
        SetText(SolvedShapeText, shapes.ToString(s_invariant));
        SetText(SolvedTimeText, time.ToString("0.0", s_invariant));
        Drawing?.EnablePhysics(false);
        Show(SolvedPanel, true);
    }

    public void ContinueEditingClicked()
    {
        // Also called by import, mail and publishing, possibly when editing is already on; the
        // edit branch simply runs again. The panel is hidden after it because closing a hint there
        // may have shown the panel again.
        SetEditMode(true);
        Show(SolvedPanel, false);
        ShowPlayEdit();
    }

    /// <summary>Test play from the start again.</summary>
    public void RestartClicked()
    {
        // Repeats the start of test play without leaving it. The old recording is dropped before a
        // new one starts, so a hint covers only the run that solves the level. Goals from an
        // earlier solve stay in the level until the next solve replaces them.
        Drawing?.ClearShapes();
        Canvas?.RestoreLevel();
        Recorder?.StopRecording(false);
        TouchDrawLevel.SetupGoal(Level);
        Drawing?.ResetCounts();
        Machine?.SetState(GameState.EditorSetup);
        Recorder?.StartRecording();
        Show(GoalText, true);
        Show(SolvedPanel, false);
    }

    public void AdjustGoalTimeClicked()
    {
        if (Dialogs is not { } dialogs) return;
        // Only a solved level has a time to loosen; the dialog then offers the present goal, in a
        // field limited to 6 characters.
        if (!m_levelSolved)
        {
            Say(StringId.S_EDITOR_ADJUST_SOLVE_FIRST);
            return;
        }
        dialogs.ShowInputDialog(Engine.Text.Get(StringId.S_EDITOR_ADJUST_TITLE), Level.TimeGoal.ToString("0.0", s_invariant), Engine.Text.Get(StringId.S_OK), 6, answer =>
        {
            var text = dialogs.InputText.Text.Trim();
            if (answer != 0 || text.Length == 0) return;
            // A null answer means the time was accepted; any text is the reason for refusal and is
            // shown in place of the input.
            if (AdjustGoalTime(text) is { } problem) dialogs.ShowDialog(problem, Engine.Text.Get(StringId.S_OK), null);
        });
    }

    /// <summary>Loosens the time goal to <paramref name="text"/> seconds, at most 60; the reason
    /// when the text is not a time or is below the solve time.</summary>
    public string? AdjustGoalTime(string text)
    {
        // A comma counts as a decimal point, so "12,5" is read as 12.5. Texts such as "NaN" parse
        // as floats and are caught by the finite test.
        if (!float.TryParse(text.Replace(',', '.'), NumberStyles.Float, s_invariant, out var time) || !float.IsFinite(time))
            return Engine.Text.Get(StringId.S_EDITOR_ADJUST_NOT_NUMBER);
        // After a solve at 12.5 seconds, 10 is refused with the solve time in the message, 20
        // becomes the goal, and 90 is cut to 60 below.
        if (time < m_levelSolveTime)
            return string.Format(s_invariant, Engine.Text.Get(StringId.S_EDITOR_ADJUST_TOO_LOW), m_levelSolveTime.ToString("0.0", s_invariant));
        Level.TimeGoal = MathF.Min(time, 60);
        SetText(SolvedTimeText, Level.TimeGoal.ToString("0.0", s_invariant));
        UpdateUI(Level.TimeGoal, Level.ShapeGoal);
        SaveEditorLevel();
        return null;
    }

    // The level's settings and the tools.

    public void PenSelectClicked(LevelPenType pen)
    {
        Canvas?.SetPen(pen);
        // Run after the canvas has taken the pen, so exactly the toggle of the level's pen ends up
        // on, whatever the click did to the toggles.
        UpdateControls();
    }

    /// <summary>
    /// Without a toggle the present value is passed back, which leaves the setting as it is.
    /// </summary>
    public void TogglePhysicsActiveClicked() => Canvas?.SetActiveOnStart(TogglePhysicsActive?.IsOn ?? Level.ActiveOnStart);

    public void ToggleGroundClicked() => Canvas?.SetGround(ToggleGround?.IsOn ?? Level.Ground);

    public void GoalPickerClicked()
    {
        // Holds the state before the click, which is why touch is set to it: opening the list
        // blocks the canvas beneath, closing it frees the canvas.
        var open = GoalPickerPanel is { ActiveSelf: true };
        Show(GoalPickerPanel, !open);
        if (Canvas != null) Canvas.TouchEnabled = open;
        if (!open) ColourGoalItems();
    }

    public void GoalSelectClicked(StringId goal)
    {
        Canvas?.SetGoal(goal);
        // This call toggles the list; it closes it here because a goal can only be picked while
        // the list is open.
        GoalPickerClicked();
    }

    private void ColourGoalItems()
    {
        foreach (var (goal, item) in GoalItems) item.Color = goal == Level.Goal ? GoalItemSelectedColor : GoalItemColor;
    }

    public void ObjectPickerClicked(int templateIndex)
    {
        // New objects start at the origin, from where the author moves them.
        Canvas?.AddObject(templateIndex, System.Numerics.Vector3.Zero, 0);
        OnObjectAdded();
    }

    public void RotateSelectedObject() => Canvas?.RotateObject();

    public void DeleteObjectClicked() => Canvas?.DeleteObject();

    public void CloneSelectedObject() => Canvas?.CloneObject();

    public void UndoClicked() => Canvas?.Undo();

    public void RedoClicked() => Canvas?.Redo();

    /// <summary>Start over, after asking.</summary>
    public void RetryClicked()
    {
        Dialogs?.ShowDestructiveDialog(Engine.Text.Get(StringId.S_EDITOR_CLEAR_QUESTION), Engine.Text.Get(StringId.S_YES), Engine.Text.Get(StringId.S_NO), answer =>
        {
            // Answer 0 is the first button, yes; any other answer keeps the level.
            if (answer != 0) return;
            Canvas?.ReplaceLevel(null);
            SaveEditorLevel();
            UpdateControls();
        });
    }

    /// <summary>Leaves for the menu's community panel; the level is kept in its file.</summary>
    public void MenuClicked()
    {
        // Test play is not saved on leaving: the file already has the level from the switch into
        // it, or from the solve. With a state machine the exit goes through its Cleanup state;
        // without one the menu is loaded directly.
        if (m_editMode) SaveEditorLevel();
        if (Machine is { } machine) machine.SetState(GameState.Cleanup);
        else LoadMenu();
    }

    /// <summary>The editor's keys: Delete, R, arrows, Ctrl+Z/Y/D/C/V.</summary>
    private void ReadKeys()
    {
        var input = Engine.Input;
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (!m_editMode || GoalPickerPanel is { ActiveSelf: true }) return;
        // Redo is tested before undo, because Ctrl+Shift+Z would also match the plain Ctrl+Z test.
        // In this chain only the first match in a frame acts.
        if (control && (input.GetKeyDown(Key.Y) || (shift && input.GetKeyDown(Key.Z)))) RedoClicked();
        else if (control && input.GetKeyDown(Key.Z)) UndoClicked();
        else if (control && input.GetKeyDown(Key.D)) CloneSelectedObject();
        else if (control && input.GetKeyDown(Key.C)) CopyCodeClicked();
        else if (control && input.GetKeyDown(Key.V)) PasteCodeClicked();
        else if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)) DeleteObjectClicked();
        else if (!control && input.GetKeyDown(Key.R)) RotateSelectedObject();
        else if (Nudge(input) is { } step) Canvas?.NudgeSelection(step * TouchDrawLevel.GridSize);
    }

    /// <summary>
    /// Gives a step of one unit, which ReadKeys scales by the grid size. One press moves one cell,
    /// and of two arrows pressed in the same frame the first tested wins, so there are no diagonal
    /// steps.
    /// </summary>
    private static System.Numerics.Vector2? Nudge(InputState input) =>
        input.GetKeyDown(Key.Left) ? new(-1, 0) : input.GetKeyDown(Key.Right) ? new(1, 0)
        : input.GetKeyDown(Key.Up) ? new(0, 1) : input.GetKeyDown(Key.Down) ? new(0, -1) : null;

    private void Say(StringId text) => Dialogs?.ShowDialog(Engine.Text.Get(text), Engine.Text.Get(StringId.S_OK), null);

    private static void SetText(UIText? text, string value)
    {
        if (text != null) text.Text = value;
    }

    private static void SetInteractable(UIButton? button, bool interactable)
    {
        if (button != null) button.Interactable = interactable;
    }

    /// <summary>
    /// Switches the widget's whole scene object, not just the component; a widget that was never
    /// assigned is skipped.
    /// </summary>
    private static void Show(Component? widget, bool show) => widget?.SceneObject.SetActive(show);

    private static void Show(SceneObject? panel, bool show) => panel?.SetActive(show);
}
