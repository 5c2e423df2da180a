using System.Numerics;
using Pelmora.Editor;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Text;

namespace Pelmora.Game.Sandboxes;

/// <summary>
/// The editor scene with a small level being built, for looking at the editor without a hand on
/// the mouse: two boxes caught in a box selection, the goal list open, test play solving itself
/// with one stroke, or that solve shown again through the hint toggle. It never writes the
/// player's editor level file.
/// </summary>
public sealed class EditorSandbox : Component
{
    public const string SceneName = "editor-sandbox";
    public const string GoalsSceneName = "editor-sandbox-goals";
    public const string SolveSceneName = "editor-sandbox-solve";
    public const string HintSceneName = "editor-sandbox-hint";

    private bool m_built;
    private bool m_hintOpened;

    public string Variant { get; set; } = SceneName;

    public static void Register(Engine engine)
    {
        foreach (var name in new[] { SceneName, GoalsSceneName, SolveSceneName, HintSceneName })
            engine.Scenes.Register(name, _ => LevelEditorScene.Build().SceneObject.AddComponent<EditorSandbox>().Variant = name);
    }

    public override void Update()
    {
        if (Engine.Services.TryGet<LevelEditorUI>() is not { Canvas: { } canvas } screen) return;
        if (!m_built) Build(screen, canvas);
        else if (Variant == HintSceneName && !m_hintOpened && screen.IsLevelSolved && screen.ToggleHint is { Interactable: true } toggle)
        {
            m_hintOpened = true;
            toggle.IsOn = true;
        }
    }

    private void Build(LevelEditorUI screen, TouchDrawEditor canvas)
    {
        m_built = true;
        canvas.LevelChanged = null;
        canvas.LoadLevel(TouchDrawLevel.CreateLevel());
        canvas.SetActiveOnStart(false);
        canvas.SetGoal(StringId.S_BALL_INSIDE_ORANGE_BOX);
        // Solving by itself, the ball drops clear of everything to the ground.
        Place(canvas, "OrangeBall", Variant is SolveSceneName or HintSceneName ? new Vector2(-2.5f, 20) : new Vector2(-22.5f, 20));
        Place(canvas, "MoveablePlank", new Vector2(-17.5f, 10), 90);
        Place(canvas, "Wall20", new Vector2(-15, 5));
        Place(canvas, "Wall10", new Vector2(5, -10));
        Place(canvas, "OrangeBox", new Vector2(25, -32.5f));
        var first = Place(canvas, "MoveableBox", new Vector2(10, -5));
        var second = Place(canvas, "MoveableBox", new Vector2(15, -5));
        Place(canvas, "Water", new Vector2(-25, -32.5f));
        canvas.History.Clear();
        screen.UpdateControls();
        switch (Variant)
        {
            case GoalsSceneName:
                screen.GoalPickerClicked();
                break;
            case SolveSceneName or HintSceneName:
                canvas.ClearSelection();
                canvas.SetGoal(StringId.S_BALL_TOUCH_GROUND);
                screen.TogglePlayEditChanged();
                var play = SceneObject.AddComponent<SandboxAutoPlay>();
                play.Stroke = [new(20, 20), new(24, 21), new(28, 22), new(32, 23)];
                break;
            default:
                if (first != null && second != null) canvas.SetSelection([first, second]);
                break;
        }
    }

    private static TouchDrawObject? Place(TouchDrawEditor canvas, string name, Vector2 at, float rotation = 0) =>
        canvas.AddObject(TouchDrawLevel.GetObjectIndex(name), new Vector3(at, 0), rotation);
}
