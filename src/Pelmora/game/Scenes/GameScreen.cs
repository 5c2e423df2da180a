using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;
using static Pelmora.Game.Scenes.UIParts;

namespace Pelmora.Game.Scenes;

/// <summary>
/// What the game scene puts around its play area: the state machine and countdown, and the
/// in-game screen, whose strips left and right of the play area carry the goal summary, the
/// records and the buttons; the results panel opens over everything.
/// </summary>
public static class GameScreen
{
    /// <summary>The layer of what only the screen's camera draws (the flash), so captures leave it out.</summary>
    public const int ScreenLayer = 5;
    private const float StripWidth = 226;

    private static readonly Vector2 s_topLeft = new(0, 1), s_topRight = new(1, 1), s_top = new(0.5f, 1), s_bottom = new(0.5f, 0), s_centre = new(0.5f);

    public static UIManager Build(PlayArea area)
    {
        area.Camera.CullingMask &= ~(1u << ScreenLayer);
        var game = new SceneObject("Game");
        game.AddComponent<GameStateManager>();
        var countdownText = new SceneObject("CountdownText", game) { LocalPosition = new Vector3(0, 0, -1) };
        var text = countdownText.AddComponent<TextRenderer>();
        text.Size = 9;
        text.Color = Accent;
        var countdown = game.AddComponent<CountdownController>();
        countdown.Text = text;

        var screenObject = new SceneObject("UIManager", game);
        screenObject.SetActive(false);
        var screen = screenObject.AddComponent<UIManager>();
        screen.LevelCamera = area.Camera;
        screen.UICamera = BuildScreenCamera(game, area.Camera);
        screen.CameraFlash = BuildFlash(game);
        screen.CornerRibbon = BuildRibbon(area.Root);
        screen.PhysicsLevel = area.Drawing.LevelParent;
        screen.PlayAreaBounds = (new Vector2(-PlayArea.WallInner - 4, PlayArea.GroundTop - 4), new Vector2(PlayArea.WallInner + 4, PlayArea.CeilingBottom + 4));
        screen.LevelTextures = LevelBackgrounds.Create();

        var canvasObject = new SceneObject("Canvas", game);
        var canvas = canvasObject.AddComponent<UICanvas>();
        canvas.MatchWidthOrHeight = 1;
        Strip("LeftBackground", canvasObject, new Vector2(0, 0.5f), picture: true).AddComponent<Background>();
        Strip("RightBackground", canvasObject, new Vector2(1, 0.5f), picture: true).AddComponent<Background>();
        BuildGamePanel(canvasObject, screen);
        BuildCompletePanel(canvasObject, screen);
        screenObject.SetActive(true);
        return screen;
    }

    private static Camera BuildScreenCamera(SceneObject game, Camera level)
    {
        var camera = new SceneObject("UICamera", game).AddComponent<Camera>();
        camera.OrthographicSize = level.OrthographicSize;
        camera.Depth = level.Depth + 1;
        camera.IsMain = false;
        camera.ClearBackground = false;
        camera.CullingMask = 1u << ScreenLayer;
        return camera;
    }

    private static Animator BuildFlash(SceneObject game)
    {
        var flash = new SceneObject("CameraFlash", game) { Layer = ScreenLayer, LocalPosition = new Vector3(0, 0, -5) };
        var renderer = flash.AddComponent<MeshRenderer>();
        renderer.Mesh = SceneParts.RectangleMesh(new Vector2(400, 200));
        renderer.Color = Color.White.WithAlpha(0);
        renderer.SortingOrder = 100;
        var animator = flash.AddComponent<Animator>();
        // The flash runs while the level is frozen, so it keeps real time.
        animator.UseUnscaledTime = true;
        animator.Clips.Add(new AnimationClip { Trigger = UIManager.FlashTrigger, Tint = Color.White.WithAlpha(0.85f), Duration = 0.4f });
        flash.AddComponent<AnimationEvents>();
        return animator;
    }

    /// <summary>A band across the play area's top-right corner naming the game, only in the result screenshot.</summary>
    private static SceneObject BuildRibbon(SceneObject root)
    {
        var ribbon = new SceneObject("CornerRibbon", root) { LocalPosition = new Vector3(PlayArea.WallInner - 6.5f, PlayArea.CeilingBottom - 6.5f, -2), LocalRotation = -45 };
        var band = ribbon.AddComponent<MeshRenderer>();
        band.Mesh = SceneParts.RectangleMesh(new Vector2(30, 4.2f));
        band.Color = Accent;
        band.SortingOrder = 50;
        var label = new SceneObject("Label", ribbon) { LocalPosition = new Vector3(0, 0, -0.1f) };
        var text = label.AddComponent<TextRenderer>();
        text.Text = UIManager.GameName;
        text.Size = 2.6f;
        text.Color = new Color(0.13f, 0.16f, 0.23f);
        text.SortingOrder = 51;
        ribbon.SetActive(false);
        return ribbon;
    }

    private static void BuildGamePanel(SceneObject canvas, UIManager screen)
    {
        var panel = new SceneObject("GamePanel", canvas).AddComponent<Widget>();
        panel.Stretch();
        screen.GamePanel = panel;
        var root = panel.SceneObject;

        var goal = Label("GoalText", root, s_top, new Vector2(0, -34), new Vector2(720, 90), 30);
        screen.GoalText = goal;

        var left = Strip("LeftPanel", root, new Vector2(0, 0.5f));
        Label("LevelCaption", left, s_top, new Vector2(0, -26), new Vector2(200, 24), 18, color: Muted).Text = "LEVEL";
        screen.LevelNumberText = Label("LevelNumberText", left, s_top, new Vector2(0, -52), new Vector2(200, 64), 60);

        var summary = Panel("GoalSummaryPanel", left, s_top, new Vector2(0, -140), new Vector2(190, 226), Card).SceneObject;
        Localized(Label("GoalCaption", summary, s_top, new Vector2(0, -12), new Vector2(170, 26), 20, color: Muted), StringId.S_GOAL);
        Icon("TimeRing", summary, s_topLeft, new Vector2(18, -50), 58, IconShape.Ring, new Color(1, 1, 1, 0.35f));
        var track = Panel("TimeGoalTrack", summary, s_topLeft, new Vector2(92, -102), new Vector2(80, 8), new Color(1, 1, 1, 0.12f), 4);
        track.RaycastTarget = false;
        var timer = Place(new SceneObject("TimeGoalTimer", summary).AddComponent<UIImage>(), s_topLeft, new Vector2(92, -102), new Vector2(80, 8));
        timer.Color = Accent;
        timer.RaycastTarget = false;
        screen.TimeGoalTimer = timer;
        screen.SummaryTimeGoalIcon = Icon("SummaryTimeGoalIcon", summary, s_topLeft, new Vector2(36, -68), 22, IconShape.Play, Color.White);
        screen.SummaryTimeGoalText = Label("SummaryTimeGoalText", summary, s_topLeft, new Vector2(92, -56), new Vector2(90, 46), 36, TextAlignment.Left);
        screen.SummaryShapeGoalIcon = Icon("SummaryShapeGoalIcon", summary, s_topLeft, new Vector2(26, -126), 42, IconShape.RoundedSquare, Color.White);
        screen.SummaryShapeGoalText = Label("SummaryShapeGoalText", summary, s_topLeft, new Vector2(92, -124), new Vector2(90, 46), 36, TextAlignment.Left);
        var penRing = Icon("PenRing", summary, s_topLeft, new Vector2(27, -176), 40, IconShape.Ring, new Color(1, 1, 1, 0.35f));
        screen.ImagePenType = Icon("ImagePenType", penRing.SceneObject, s_centre, Vector2.Zero, 26, IconShape.Circle, Color.White);
        Label("PenCaption", summary, s_topLeft, new Vector2(92, -176), new Vector2(90, 40), 20, TextAlignment.Left, Muted).Text = "PEN";

        var records = Panel("RecordPanel", left, s_top, new Vector2(0, -384), new Vector2(190, 136), Card);
        screen.RecordPanel = records;
        Localized(Label("RecordCaption", records.SceneObject, s_top, new Vector2(0, -12), new Vector2(170, 26), 20, color: Muted), StringId.S_RECORDS);
        Icon("RecordTimeIcon", records.SceneObject, s_topLeft, new Vector2(24, -52), 26, IconShape.Trophy, Accent);
        screen.RecordTimeText = Label("RecordTimeText", records.SceneObject, s_topLeft, new Vector2(64, -46), new Vector2(110, 38), 28, TextAlignment.Left);
        Icon("RecordShapeIcon", records.SceneObject, s_topLeft, new Vector2(24, -94), 26, IconShape.RoundedSquare, Accent);
        screen.RecordShapeText = Label("RecordShapeText", records.SceneObject, s_topLeft, new Vector2(64, -88), new Vector2(110, 38), 28, TextAlignment.Left);

        screen.LevelSolveCountText = Label("LevelSolveCountText", left, s_bottom, new Vector2(0, 24), new Vector2(200, 44), 18, color: Muted);

        var right = Strip("RightPanel", root, new Vector2(1, 0.5f));
        screen.ButtonMenu = Button("ButtonMenu", right, s_top, new Vector2(0, -40), new Vector2(112, 96), IconShape.Menu, ButtonColor, screen.MenuClicked);
        screen.ButtonRetry = Button("ButtonRetry", right, s_top, new Vector2(0, -156), new Vector2(112, 96), IconShape.Retry, ButtonColor, screen.RetryClicked);
    }

    /// <summary>A strip the height of the screen on one side, beside the play area; with an image for a background picture.</summary>
    private static SceneObject Strip(string name, SceneObject parent, Vector2 anchor, bool picture = false)
    {
        var strip = new SceneObject(name, parent);
        var widget = picture ? strip.AddComponent<UIImage>() : strip.AddComponent<Widget>();
        widget.AnchorMin = anchor with { Y = 0 };
        widget.AnchorMax = anchor with { Y = 1 };
        widget.Pivot = anchor;
        widget.SizeDelta = new Vector2(StripWidth, 0);
        return strip;
    }

    private static void BuildCompletePanel(SceneObject canvas, UIManager screen)
    {
        var shade = new SceneObject("GameCompletePanel", canvas).AddComponent<UIPanel>();
        shade.Stretch();
        shade.Color = new Color(0.03f, 0.04f, 0.07f, 0.72f);
        screen.GameCompletePanel = shade;
        var card = Panel("Card", shade.SceneObject, s_centre, Vector2.Zero, new Vector2(880, 610), new Color(0.11f, 0.14f, 0.2f), 28);
        card.BorderWidth = 2;
        card.BorderColor = CardBorder;
        var c = card.SceneObject;

        screen.CompleteText = Label("CompleteText", c, s_top, new Vector2(0, -26), new Vector2(820, 60), 44, color: Accent);

        var frame = Panel("ScreenshotFrame", c, s_topLeft, new Vector2(36, -104), new Vector2(412, 362), CardBorder, 10);
        var shot = Place(new SceneObject("ScreenshotImage", frame.SceneObject).AddComponent<UIImage>(), s_centre, Vector2.Zero, new Vector2(404, 354));
        shot.Color = new Color(0.13f, 0.16f, 0.23f);
        shot.RaycastTarget = false;
        screen.ScreenshotImage = shot;

        var column = Group("Summary", c, s_topRight, new Vector2(-36, -104), new Vector2(380, 362)).SceneObject;
        for (var i = 0; i < 3; i++)
            Icon("StarSlot" + i, column, s_top, new Vector2((i - 1) * 110, -6), 84, IconShape.Star, new Color(1, 1, 1, 0.12f));
        Icon("StarSolved", column, s_top, new Vector2(-110, -6), 84, IconShape.Star, Accent);
        screen.StarTime = Icon("StarTime", column, s_top, new Vector2(0, -6), 84, IconShape.Star, Accent);
        screen.StarShapes = Icon("StarShapes", column, s_top, new Vector2(110, -6), 84, IconShape.Star, Accent);

        var solved = Label("SolvedText", column, s_top, new Vector2(0, -104), new Vector2(360, 36), 30);
        screen.SolvedText = Localized(solved, StringId.S_SOLVED);

        var timeRow = Panel("TimeRow", column, s_top, new Vector2(0, -156), new Vector2(360, 82), Card, 16).SceneObject;
        Icon("TimeIcon", timeRow, new Vector2(0, 0.5f), new Vector2(22, 0), 34, IconShape.Play, Color.White);
        screen.SolvedTimeText = Label("SolvedTimeText", timeRow, new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(130, 60), 44, TextAlignment.Left);
        screen.TimeGoalIcon = Icon("TimeGoalIcon", timeRow, new Vector2(1, 0.5f), new Vector2(-112, 0), 30, IconShape.Star, Color.White);
        screen.TimeGoalText = Label("TimeGoalText", timeRow, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(84, 44), 30, TextAlignment.Right);

        var shapeRow = Panel("ShapeRow", column, s_top, new Vector2(0, -252), new Vector2(360, 82), Card, 16).SceneObject;
        Icon("ShapeIcon", shapeRow, new Vector2(0, 0.5f), new Vector2(22, 0), 34, IconShape.RoundedSquare, Color.White);
        screen.SolvedShapeText = Label("SolvedShapeText", shapeRow, new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(130, 60), 44, TextAlignment.Left);
        screen.ShapeGoalIcon = Icon("ShapeGoalIcon", shapeRow, new Vector2(1, 0.5f), new Vector2(-112, 0), 30, IconShape.Star, Color.White);
        screen.ShapeGoalText = Label("ShapeGoalText", shapeRow, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(84, 44), 30, TextAlignment.Right);

        var buttons = Group("CompleteButtonPanel", c, s_bottom, new Vector2(0, 26), new Vector2(808, 70)).SceneObject;
        screen.ButtonExit = Button("ButtonExit", buttons, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(120, 70), IconShape.Menu, ButtonColor, screen.LevelSelectClicked);
        screen.ButtonCompleteRetry = Button("ButtonCompleteRetry", buttons, new Vector2(0, 0.5f), new Vector2(136, 0), new Vector2(120, 70), IconShape.Retry, ButtonColor, screen.SolvedRetryClicked);
        screen.ButtonShare = Button("ButtonShare", buttons, new Vector2(0, 0.5f), new Vector2(272, 0), new Vector2(120, 70), IconShape.Globe, ButtonColor, screen.ShareClicked);
        screen.ButtonNext = Button("ButtonNext", buttons, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(380, 70), IconShape.ArrowRight, NextColor, screen.NextClicked);
    }

    private static LocalizedText Localized(UIText text, StringId id)
    {
        var localized = text.SceneObject.AddComponent<LocalizedText>();
        localized.StringId = id;
        return localized;
    }
}
