using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;
using static Pelmora.Menu.MenuParts;

namespace Pelmora.Menu;

/// <summary>
/// The menu scene "LevelSelect": the title screen over its self-drawing demo, the level select,
/// the settings and the language list, all on one canvas and switched by one
/// <see cref="ScreenManager"/>, answered by one <see cref="LevelSelectUIEvents"/>.
/// </summary>
public sealed partial class LevelSelectScene
{
    public const string SceneName = "LevelSelect";
    public static readonly Color LevelCompleteColor = new(1f, 0.9f, 0.55f);
    public static readonly Color LevelIncompleteColor = new(0.87f, 0.9f, 0.95f);
    private const float TileSpacing = 16f;
    private const int TileRows = 4, TileColumns = 5;
    private const float TileCell = 119f;

    private readonly LevelSelectUIEvents m_ui;
    private readonly SceneObject m_canvas;

    private LevelSelectScene(LevelSelectUIEvents ui, SceneObject canvas)
    {
        m_ui = ui;
        m_canvas = canvas;
    }

    /// <summary>Builds the scene; <paramref name="enableCheats"/> shows the test buttons.</summary>
    public static LevelSelectUIEvents Build(bool enableCheats)
    {
        // The controller wakes last, so the grid has made its tiles when the controller fills them.
        var events = new SceneObject(nameof(LevelSelectUIEvents));
        events.SetActive(false);
        var ui = events.AddComponent<LevelSelectUIEvents>();
        ui.EnableCheats = enableCheats;
        ui.LevelCompleteColor = LevelCompleteColor;
        ui.LevelIncompleteColor = LevelIncompleteColor;

        BuildTitleDemo(ui);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        ui.ScreenManager = canvas.AddComponent<ScreenManager>();
        var scene = new LevelSelectScene(ui, canvas);
        ui.TitlePanel = scene.BuildTitlePanel();
        ui.LevelSelectPanel = scene.BuildLevelSelectPanel();
        ui.SettingsPanel = scene.BuildSettingsPanel();
        ui.LanguagePanel = scene.BuildLanguagePanel();
        ui.ScreenManager.Panels.AddRange([ui.TitlePanel, ui.LevelSelectPanel, ui.SettingsPanel, ui.LanguagePanel]);

        var block = Fill<UIPanel>(nameof(LevelSelectUIEvents.InputBlockPanel), canvas);
        block.Color = Color.Clear;
        block.SceneObject.SetActive(false);
        ui.InputBlockPanel = block.SceneObject;
        events.SetActive(true);
        return ui;
    }

    /// <summary>The demo world: the play area with a few props, drawn on by the six recordings.
    /// Its camera stays out of the template, so the menu keeps a view while the demo is hidden.</summary>
    private static void BuildTitleDemo(LevelSelectUIEvents ui)
    {
        var template = new SceneObject(nameof(LevelSelectUIEvents.TitleScreenTemplate));
        var area = PlayArea.Build();
        area.Camera.SceneObject.SetParent(null);
        area.Camera.BackgroundColor = BackgroundColor;
        area.Root.SetParent(template);
        var objects = area.Drawing.ObjectsParent!;
        var prop = new Color(0.36f, 0.47f, 0.64f);
        SceneParts.Box("Shelf", objects, new Vector2(-24, -14), new Vector2(18, 2.5f), prop);
        SceneParts.Box("Ramp", objects, new Vector2(20, -24), new Vector2(22, 2), prop).LocalRotation = 14;
        var ball = SceneParts.Disc("Ball", objects, new Vector2(-28, -10), 2.5f, new Color(0.98f, 0.55f, 0.12f));
        ball.AddComponent<Pelmora.Platform.Physics.Rigidbody>();

        area.Drawing.TouchEnabled = false;
        var recorderObject = new SceneObject("Recorder", template);
        var recorder = recorderObject.AddComponent<TouchDrawRecorder>();
        recorder.DrawPhysics = area.Drawing;
        recorder.Loop = true;

        ui.TitleScreenTemplate = template;
        ui.TitleScreenParent = area.Drawing.ShapesParent;
        ui.DrawPhysics = area.Drawing;
        ui.Recorder = recorder;
    }

    /// <summary>The six pens' colours in a row under the title.</summary>
    private static void PenDots(SceneObject panel)
    {
        var pens = Enum.GetValues<LevelPenType>();
        for (var i = 0; i < pens.Length; i++)
            Icon("Pen" + pens[i], panel, Top, new Vector2((i - (pens.Length - 1) / 2f) * 34, -196), 20, IconShape.Circle, TouchDrawPhysics.GetPenColor(pens[i]));
    }

    private SceneObject Panel(string name) => Fill<Widget>(name, m_canvas).SceneObject;

    private SceneObject BuildTitlePanel()
    {
        var panel = Panel(nameof(LevelSelectUIEvents.TitlePanel));
        Label("Title", panel, Top, new Vector2(0, -110), new Vector2(900, 130), "Pelmora", 118, TextColor);
        PenDots(panel);

        var play = Button("PlayButton", panel, Bottom, new Vector2(0, 130), new Vector2(240, 96), AccentColor, m_ui.LevelSelectClicked);
        Icon("Icon", play.SceneObject, Centre, Vector2.Zero, 56, IconShape.Play, TextColor);
        IconButton("SettingsButton", panel, Bottom, new Vector2(-200, 130), 76, IconShape.Gear, ButtonColor, m_ui.SettingsClicked);
        var notice = IconButton("NoticeButton", panel, Bottom, new Vector2(200, 130), 76, IconShape.Menu, ButtonColor, m_ui.ShowNoticeClicked);
        var alert = Add<UIPanel>(nameof(LevelSelectUIEvents.NoticeAlert), notice.SceneObject, TopRight, new Vector2(-8, -8), new Vector2(22, 22));
        alert.Color = DangerColor;
        alert.CornerRadius = 11;
        alert.RaycastTarget = false;
        m_ui.NoticeAlert = alert.SceneObject;

        m_ui.VersionText = Label(nameof(LevelSelectUIEvents.VersionText), panel, BottomRight, new Vector2(-90, 30), new Vector2(160, 30), "", 20, MutedTextColor);
        m_ui.VersionText.Alignment = TextAlignment.Right;
        m_ui.NextGameButton = Add<Widget>(nameof(LevelSelectUIEvents.NextGameButton), panel, BottomLeft, Vector2.Zero, Vector2.Zero).SceneObject;
        m_ui.Cheats = BuildCheats(panel);
        return panel;
    }
}
