using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Services;
using Pelmora.Text;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Menu;

/// <summary>
/// The menu scene "LevelSelect": the title screen over its self-drawing demo, the level select,
/// the settings and the language list, all on one canvas and switched by one
/// <see cref="ScreenManager"/>, answered by one <see cref="LevelSelectUIEvents"/>.
/// </summary>
public sealed partial class LevelSelectScene
{
    public const string SceneName = "LevelSelect";
    public static Color LevelCompleteColor => ColorOf(ThemeColor.TileComplete);
    public static Color LevelIncompleteColor => ColorOf(ThemeColor.TileIncomplete);
    private const float TileSpacing = 16f;
    private const int TileRows = 4, TileColumns = 5;
    private const float TileCell = 119f;

    private readonly LevelSelectUIEvents m_ui;
    private readonly SceneObject m_canvas;
    private readonly Camera m_demoCamera;

    private LevelSelectScene(LevelSelectUIEvents ui, SceneObject canvas, Camera demoCamera)
    {
        m_ui = ui;
        m_canvas = canvas;
        m_demoCamera = demoCamera;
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

        var demoCamera = BuildTitleDemo(ui);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>().FitInside = true;
        ui.ScreenManager = canvas.AddComponent<ScreenManager>();
        var scene = new LevelSelectScene(ui, canvas, demoCamera);
        ui.TitlePanel = scene.BuildTitlePanel();
        ui.LevelSelectPanel = scene.BuildLevelSelectPanel();
        ui.SettingsPanel = scene.BuildSettingsPanel();
        ui.LanguagePanel = scene.BuildLanguagePanel();
        ui.AchievementsPanel = scene.BuildAchievementsPanel();
        ui.LeaderboardsPanel = scene.BuildLeaderboardsPanel();
        ui.CommunityPanel = scene.BuildCommunityPanel();
        ui.ScreenManager.Panels.AddRange([ui.TitlePanel, ui.LevelSelectPanel, ui.SettingsPanel, ui.LanguagePanel, ui.AchievementsPanel, ui.LeaderboardsPanel, ui.CommunityPanel]);
        ui.PrivacyPolicyPanel = ConsentPanel.Build(canvas, privacyPolicy: true);
        ui.UserAgreementPanel = ConsentPanel.Build(canvas, privacyPolicy: false);
        ui.SignInDialog = SignInDialog.Build(canvas);

        var block = Panel(canvas, nameof(LevelSelectUIEvents.InputBlockPanel), Vector2.Zero).Fill();
        block.Color = Color.Clear;
        block.SceneObject.SetActive(false);
        ui.InputBlockPanel = block.SceneObject;
        events.SetActive(true);
        return ui;
    }

    /// <summary>The demo world: the play area with a few props, drawn on by the six recordings.
    /// Its camera stays out of the template, so the menu keeps a view while the demo is hidden.</summary>
    private static Camera BuildTitleDemo(LevelSelectUIEvents ui)
    {
        var template = new SceneObject(nameof(LevelSelectUIEvents.TitleScreenTemplate));
        var area = PlayArea.Build();
        area.Camera.SceneObject.SetParent(null);
        area.Camera.BackgroundColor = ColorOf(ThemeColor.Background);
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
        return area.Camera;
    }

    /// <summary>A panel of the menu, the size of the screen.</summary>
    private SceneObject ScreenPanel(string name) => Group(m_canvas, name).Fill().SceneObject;

    /// <summary>The title with the six pens' colours under it, the play button between settings and
    /// the notices at the foot, the version in the corner; <see cref="TitleLayout"/> keeps the demo
    /// beside or between them.</summary>
    private SceneObject BuildTitlePanel()
    {
        var panel = ScreenPanel(nameof(LevelSelectUIEvents.TitlePanel));
        var layout = panel.AddComponent<TitleLayout>();
        layout.Canvas = m_canvas.GetComponent<UICanvas>();
        layout.DemoCamera = m_demoCamera;
        layout.DemoArea = Group(panel, "DemoArea");
        var header = Group(panel, "Header").At(Top, 0, -TitleLayout.HeaderTop).Column(11, autoSize: UIAutoSize.Both);
        layout.Header = header;
        Label(header.SceneObject, "Title", "Pelmora", ThemeFont.Display, new Vector2(560, 130));
        var pens = Group(header.SceneObject, "Pens").Row(14, autoSize: UIAutoSize.Both).SceneObject;
        foreach (var pen in Enum.GetValues<LevelPenType>()) Icon(pens, "Pen" + pen, IconShape.Circle, 20, TouchDrawPhysics.GetPenColor(pen));

        // The three buttons share one centre line at the foot; the tests and the screens find them by name on the panel.
        const float Foot = 82, Gap = 42;
        var play = Button(panel, "PlayButton", new Vector2(240, 96), ThemeColor.Accent, m_ui.LevelSelectClicked).At(Bottom, 0, Foot);
        Icon(play.SceneObject, "Icon", IconShape.Play, 56).At(Centre);
        var side = new Vector2(76);
        var beside = play.SizeDelta.X / 2 + Gap + side.X / 2;
        var lift = Foot + (play.SizeDelta.Y - side.Y) / 2;
        var settings = IconButton(panel, "SettingsButton", IconShape.Gear, side, ThemeColor.Primary, m_ui.SettingsClicked).At(Bottom, -beside, lift);
        var notice = IconButton(panel, "NoticeButton", IconShape.Menu, side, ThemeColor.Primary, m_ui.ShowNoticeClicked).At(Bottom, beside, lift);
        var alert = Panel(notice.SceneObject, nameof(LevelSelectUIEvents.NoticeAlert), new Vector2(22), ThemeColor.Danger).At(TopRight, 3, 3);
        alert.CornerRadius = 11;
        alert.RaycastTarget = false;
        m_ui.NoticeAlert = alert.SceneObject;
        m_ui.NoticeButton = notice.SceneObject;

        var shared = new Vector2(260, 64);
        var wideRow = Foot + play.SizeDelta.Y + 36;
        var editor = RowButton(panel, "EditorButton", IconShape.Pencil, StringId.S_LEVELEDITOR, shared, ThemeColor.Primary, m_ui.EditorClicked).At(Bottom, -(shared.X / 2 + 12), wideRow);
        var community = RowButton(panel, "CommunityButton", IconShape.Globe, StringId.S_COMMUNITY_LEVELS, shared, ThemeColor.Primary, m_ui.CommunityClicked).At(Bottom, shared.X / 2 + 12, wideRow);
        m_ui.Cheats = BuildCheats(panel, wideRow + shared.Y + 16);
        layout.Foot.AddRange([play, settings, notice, editor, community, m_ui.Cheats.GetComponent<Widget>()!]);

        RowButton(panel, "QuitButton", IconShape.Cross, StringId.S_QUIT, new Vector2(150, 56), ThemeColor.Quiet, m_ui.QuitClicked).At(TopRight, -24, -24);
        m_ui.VersionText = Label(panel, nameof(LevelSelectUIEvents.VersionText), "", ThemeFont.Caption, new Vector2(160, 30), ThemeColor.MutedText, TextAlignment.Right)
            .At(BottomRight, -10, 15);
        m_ui.NextGameButton = Group(panel, nameof(LevelSelectUIEvents.NextGameButton)).At(BottomLeft).SceneObject;
        return panel;
    }
}
