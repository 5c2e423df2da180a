/*
 * Builds the object tree of the in-game screen in code and wires it to one UIManager, which Build
 * returns. Build makes the "Game" root, the screen camera, the flash, the ribbon and the hints,
 * then passes the same UIManager to the three panel builders, which store their widgets in its
 * properties and give its methods to the buttons as click handlers. The game panel builder also
 * fills a GameScreenLayout, which later moves the strips and fits both cameras to the window. The
 * UIManager's object stays inactive until all panels are stored, so the order inside Build
 * matters. The small helpers at the end of each panel make repeated pieces such as cards, rows and
 * result lines.
 */
using System.Numerics;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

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
    public const string ScreenLayerName = "Screen";
    /// <summary>
    /// Taken from the layout so that the bands built here and the room FreeRect leaves for the play
    /// area use the same width.
    /// </summary>
    private const float StripWidth = GameScreenLayout.StripWidth;
    /// <summary>
    /// Width of the cards in the left strip; 190 in a strip of 226 leaves 36 units for the margins.
    /// </summary>
    private const float PanelWidth = 190;

    /// <summary>
    /// Needs a finished play area: its camera, root, level parent and shapes parent are used
    /// directly, and the camera's culling mask is changed. Everything but the ribbon and the hint
    /// strokes hangs under the new "Game" object; those two hang under the area's root.
    /// </summary>
    public static UIManager Build(PlayArea area)
    {
        // Clears one bit, 1 << 5 = 32, and keeps the camera's other layers. The flash is then
        // drawn by the screen camera alone, whose mask is exactly this bit.
        area.Camera.CullingMask &= ~(1u << ScreenLayer);
        var game = new SceneObject("Game");
        game.AddComponent<GameStateManager>();
        var countdownText = new SceneObject("CountdownText", game) { LocalPosition = new Vector3(0, 0, -1) };
        var text = countdownText.AddComponent<TextRenderer>();
        text.Size = 9;
        text.Color = ColorOf(ThemeColor.Highlight);
        var countdown = game.AddComponent<CountdownController>();
        countdown.Text = text;
        game.AddComponent<PhysicsButtonEvents>();

        var screenObject = new SceneObject("UIManager", game);
        // Switched off before the UIManager is added and on again at the end of Build, so the
        // component does not become active while its cameras, panels and buttons are still unset.
        // Keep new assignments between the two calls.
        screenObject.SetActive(false);
        var screen = screenObject.AddComponent<UIManager>();
        screen.LevelCamera = area.Camera;
        screen.UICamera = BuildScreenCamera(game, area.Camera);
        screen.CameraFlash = BuildFlash(game);
        screen.CornerRibbon = BuildRibbon(area.Root);
        screen.PhysicsLevel = area.Drawing.LevelParent;
        screen.PlayAreaBounds = PlayArea.Outline;
        screen.LevelTextures = LevelBackgrounds.Create();
        screen.HintsAvailable = true;
        // The returned controller is not needed here, as it already sits on the game object as a
        // component.
        BuildHints(game, area);

        var canvasObject = new SceneObject("Canvas", game);
        var canvas = canvasObject.AddComponent<UICanvas>();
        canvas.FitInside = true;
        var layout = canvasObject.AddComponent<GameScreenLayout>();
        foreach (var (name, side) in new[] { ("LeftBackground", Left), ("RightBackground", Right) })
        {
            // The zero size is only a placeholder, since Band sets the extent. These are the
            // wide-window positions; GameScreenLayout turns the left band into the top one and the
            // right band into the bottom one when the window is tall.
            var background = Picture(canvasObject, name, Vector2.Zero).Band(side, StripWidth);
            background.SceneObject.AddComponent<Background>();
            if (side == Left) layout.LeftBackground = background;
            else layout.RightBackground = background;
        }
        // The layout treats each of its references as optional and skips a null one, so a
        // forgotten assignment shows up as a strip or camera that does not follow the window, not
        // as an exception.
        layout.Canvas = canvas;
        layout.LevelCamera = area.Camera;
        layout.ScreenCamera = screen.UICamera;
        // The screen must exist before the panels, because their buttons bind to its methods, and
        // only this panel has parts that the layout rearranges.
        BuildGamePanel(canvasObject, screen, layout);
        BuildCompletePanel(canvasObject, screen);
        BuildPausePanel(canvasObject, screen);
        // From here on the UIManager is active with its references filled in.
        screenObject.SetActive(true);
        return screen;
    }

    /// <summary>The hint: its strokes drawn in a root of their own, the level and the shapes hidden
    /// meanwhile; the play area's frame stays, so the strokes keep their place.</summary>
    public static HintController BuildHints(SceneObject game, PlayArea area)
    {
        var hints = game.AddComponent<HintController>();
        // Only this root is new; Objects and Shapes below are the parents the drawing itself uses,
        // so hiding them hides the real level and strokes rather than copies.
        hints.Hints = new SceneObject("Hints", area.Root);
        hints.Objects = area.Drawing.LevelParent;
        hints.Shapes = area.Drawing.ShapesParent;
        return hints;
    }

    /// <summary>
    /// Makes the overlay camera that draws the screen layer on top of the level's picture.
    /// </summary>
    private static Camera BuildScreenCamera(SceneObject game, Camera level)
    {
        var camera = new SceneObject("UICamera", game).AddComponent<Camera>();
        // A starting value only: with every LateUpdate the layout copies the level camera's size
        // and position here, keeping this camera's own Z, so the two views stay aligned.
        camera.OrthographicSize = level.OrthographicSize;
        // One deeper than the level camera and without clearing, so it adds to the finished level
        // picture instead of wiping it.
        camera.Depth = level.Depth + 1;
        camera.IsMain = false;
        camera.ClearBackground = false;
        camera.CullingMask = 1u << ScreenLayer;
        return camera;
    }

    /// <summary>
    /// Makes the white flash as a world-space rectangle rather than a widget, so that its layer can
    /// keep it out of what the level camera draws. UIManager starts it through the returned
    /// animator.
    /// </summary>
    private static Animator BuildFlash(SceneObject game)
    {
        var flash = new SceneObject("CameraFlash", game) { Layer = ScreenLayer, LocalPosition = new Vector3(0, 0, -5) };
        var renderer = flash.AddComponent<MeshRenderer>();
        // Far larger than the view it must cover: PlayAreaView is 76 units tall, from -40.7 to
        // 35.3, against 200 here.
        renderer.Mesh = SceneParts.RectangleMesh(new Vector2(400, 200));
        // Fully transparent at rest, so the rectangle can stay active between flashes without
        // showing.
        renderer.Color = Color.White.WithAlpha(0);
        renderer.SortingOrder = 100;
        var animator = flash.AddComponent<Animator>();
        // The flash runs while the level is frozen, so it keeps real time.
        animator.UseUnscaledTime = true;
        // The trigger name is UIManager's constant, so the clip and the code that fires it cannot
        // drift apart. The tint is white at 85% opacity and the clip lasts 0.4 seconds.
        animator.Clips.Add(new AnimationClip { Trigger = UIManager.FlashTrigger, Tint = Color.White.WithAlpha(0.85f), Duration = 0.4f });
        flash.AddComponent<AnimationEvents>();
        return animator;
    }

    /// <summary>A band across the play area's top-right corner naming the game, only in the result screenshot.</summary>
    private static SceneObject BuildRibbon(SceneObject root)
    {
        // The centre lies 6.5 units in from both wall and ceiling. At 45 degrees the band's middle
        // line therefore meets each of them 13 units from the corner, a span of about 18.4, so the
        // 30-unit band overshoots both ends by nearly 6 and leaves no gap at the edges.
        var ribbon = new SceneObject("CornerRibbon", root) { LocalPosition = new Vector3(PlayArea.WallInner - 6.5f, PlayArea.CeilingBottom - 6.5f, -2), LocalRotation = -45 };
        var band = ribbon.AddComponent<MeshRenderer>();
        band.Mesh = SceneParts.RectangleMesh(new Vector2(30, 4.2f));
        band.Color = ColorOf(ThemeColor.Highlight);
        // The label uses 51 to stay above its band, and both stay below the flash at 100.
        band.SortingOrder = 50;
        var label = new SceneObject("Label", ribbon) { LocalPosition = new Vector3(0, 0, -0.1f) };
        var text = label.AddComponent<TextRenderer>();
        text.Text = UIManager.GameName;
        text.Size = 2.6f;
        text.Color = ColorOf(ThemeColor.Background);
        text.SortingOrder = 51;
        // Built hidden; the UIManager holds the reference through which it can be shown.
        ribbon.SetActive(false);
        return ribbon;
    }

    /// <summary>
    /// Fills two receivers at once: the screen gets the widgets whose contents or visibility it
    /// controls, the layout gets the containers it must move. Texts created with an empty string
    /// have no content until the screen sets them.
    /// </summary>
    private static void BuildGamePanel(SceneObject canvas, UIManager screen, GameScreenLayout layout)
    {
        var panel = Group(canvas, "GamePanel").Fill();
        screen.GamePanel = panel;
        var root = panel.SceneObject;
        var gap = Space(ThemeSpace.Gap);

        // The offset suits a wide window and is repeated in GameScreenLayout.Arrange, which uses
        // -290 - 10 = -300 in a tall one to clear the top band. Change the wide value in both
        // places.
        screen.GoalText = Label(root, "GoalText", "", ThemeFont.Body, new Vector2(720, 90)).At(Top, 0, -34);

        // The left strip: the level number, the goals and the records from the top, the solve count at the foot.
        var leftPanel = Group(root, "LeftPanel").Band(Left, StripWidth).Column(0, justify: UIJustify.SpaceBetween, padding: new UIPadding(0, 26, 0, 24));
        var left = leftPanel.SceneObject;
        var topGroup = Group(left, "Top").Column(gap, autoSize: UIAutoSize.Both);
        var top = topGroup.SceneObject;
        // Arrange flips the axis of both stacks, so each needs its own UIStack; SetStack silently
        // skips a widget without one. The left panel's padding is also set there and would
        // override a change made only here.
        layout.LeftPanel = leftPanel;
        layout.LeftTop = topGroup;
        layout.GoalText = screen.GoalText;
        var badge = Group(top, "Level").Column(0, autoSize: UIAutoSize.Both).SceneObject;
        Localized(badge, "LevelCaption", StringId.S_LEVEL, ThemeFont.Caption, new Vector2(200, 24), ThemeColor.MutedText);
        screen.LevelNumberText = Label(badge, "LevelNumberText", "", ThemeFont.Number, new Vector2(200, 64));

        var summary = InfoCard(top, "GoalSummaryPanel", StringId.S_GOAL, "GoalCaption");
        var timeRow = InfoRow(summary, "TimeRow", 58);
        // Words, not a play sign, say what the figures are.
        screen.SummaryTimeGoalIcon = Icon(timeRow, "SummaryTimeGoalIcon", IconShape.Ring, 58, ThemeColor.Ghost);
        var time = Group(timeRow, "TimeGoal").Column(0, UIAlign.Start, autoSize: UIAutoSize.Both).SceneObject;
        Localized(time, "TimeCaption", StringId.S_TIME, ThemeFont.Caption, new Vector2(90, 20), ThemeColor.MutedText, TextAlignment.Left);
        screen.SummaryTimeGoalText = Label(time, "SummaryTimeGoalText", "", ThemeFont.Heading, new Vector2(90, 40), alignment: TextAlignment.Left);
        // Keeps the figure on one line even if it grows wider than its 90-unit box.
        screen.SummaryTimeGoalText.WordWrap = false;
        var track = Panel(time, "TimeGoalTrack", new Vector2(80, 8), ThemeColor.Faint);
        // Half the track's height of 8, which gives it round ends.
        track.CornerRadius = 4;
        track.RaycastTarget = false;
        // Filling the track, the bar takes its size from the parent, so the zero size given here
        // has no effect.
        screen.TimeGoalTimer = Picture(track.SceneObject, "TimeGoalTimer", Vector2.Zero, ThemeColor.Highlight).Fill();
        var shapeRow = InfoRow(summary, "ShapeRow", 58);
        // The 42-unit icon is centred in a 58-unit slot, as wide as the time row's icon, so the
        // texts of the rows start at the same place.
        screen.SummaryShapeGoalIcon = Icon(IconSlot(shapeRow, 58), "SummaryShapeGoalIcon", IconShape.RoundedSquare, 42).At(Centre);
        var shapes = Group(shapeRow, "ShapeGoal").Column(0, UIAlign.Start, autoSize: UIAutoSize.Both).SceneObject;
        Localized(shapes, "ShapeCaption", StringId.S_SHAPES, ThemeFont.Caption, new Vector2(90, 20), ThemeColor.MutedText, TextAlignment.Left);
        screen.SummaryShapeGoalText = Label(shapes, "SummaryShapeGoalText", "", ThemeFont.Heading, new Vector2(90, 40), alignment: TextAlignment.Left);
        var penRow = InfoRow(summary, "PenRow", 58);
        var penRing = Icon(IconSlot(penRow, 58), "PenRing", IconShape.Ring, 40, ThemeColor.Ghost).At(Centre);
        // Nested in the ring, not beside it: a 26-unit dot centred in a 40-unit ring, itself
        // centred in a 58-unit slot.
        screen.ImagePenType = Icon(penRing.SceneObject, "ImagePenType", IconShape.Circle, 26).At(Centre);
        Localized(penRow, "PenCaption", StringId.S_PEN, ThemeFont.Small, new Vector2(90, 40), ThemeColor.MutedText, TextAlignment.Left);

        var records = InfoCard(top, "RecordPanel", StringId.S_RECORDS, "RecordCaption");
        // InfoCard returns the scene object for adding rows, so the widget has to be fetched from
        // it again.
        screen.RecordPanel = records.GetComponent<Widget>();
        // An icon width under 40 makes InfoRow indent by 24 instead of 18, so these rows start 6
        // units further in than the goal rows.
        var recordTime = InfoRow(records, "RecordTimeRow", 26);
        Icon(recordTime, "RecordTimeIcon", IconShape.Trophy, 26, ThemeColor.Highlight);
        screen.RecordTimeText = Label(recordTime, "RecordTimeText", "", ThemeFont.Label, new Vector2(110, 38), alignment: TextAlignment.Left);
        var recordShape = InfoRow(records, "RecordShapeRow", 26);
        Icon(recordShape, "RecordShapeIcon", IconShape.RoundedSquare, 26, ThemeColor.Highlight);
        screen.RecordShapeText = Label(recordShape, "RecordShapeText", "", ThemeFont.Label, new Vector2(110, 38), alignment: TextAlignment.Left);

        // A child of the strip itself, not of the top group: with SpaceBetween and two children,
        // the second is pushed to the foot.
        screen.LevelSolveCountText = Label(left, "LevelSolveCountText", "", ThemeFont.Caption, new Vector2(200, 44), ThemeColor.MutedText);

        var rightPanel = Group(root, "RightPanel").Band(Right, StripWidth).Column(20, padding: new UIPadding(0, 40, 0, 0));
        layout.RightPanel = rightPanel;
        var right = rightPanel.SceneObject;
        // Shared with the close button of the hint strip below, so that both take up the same
        // space.
        var button = new Vector2(112, 96);
        screen.ButtonMenu = IconButton(right, "ButtonMenu", IconShape.Menu, button, ThemeColor.Raised, screen.PauseClicked);
        screen.ButtonRetry = IconButton(right, "ButtonRetry", IconShape.Retry, button, ThemeColor.Raised, screen.RetryClicked);
        screen.ButtonHint = Button(right, "ButtonHint", button, ThemeColor.Raised, screen.HintClicked);
        Localized(screen.ButtonHint.SceneObject, "HintCaption", StringId.S_HINT_TITLE, ThemeFont.Label, button).Fill(Space(ThemeSpace.Tight));
        // The screen and the layout refer to the same two strips: the screen can hide them while
        // the layout goes on placing them.
        screen.LeftPanel = left.GetComponent<Widget>();
        screen.RightPanel = right.GetComponent<Widget>();

        // While a hint is up the strips give way to its caption and its close button, where the menu button was.
        screen.HintText = Localized(root, "HintText", StringId.S_HINT_TEXT, ThemeFont.Body, new Vector2(720, 90), ThemeColor.Highlight).At(Top, 0, -34);
        // Band, spacing and padding repeat those of the right panel, which puts the first button
        // at the menu button's place in a wide window. Change them together.
        var hintStrip = Group(root, "HintStrip").Band(Right, StripWidth).Column(20, padding: new UIPadding(0, 40, 0, 0)).SceneObject;
        screen.ButtonCloseHint = IconButton(hintStrip, "ButtonCloseHint", IconShape.Cross, button, ThemeColor.Raised, screen.CloseHintClicked);
    }

    /// <summary>A card of the left strip: a caption, then rows (<see cref="InfoRow"/>), as tall as they need.</summary>
    private static SceneObject InfoCard(SceneObject parent, string name, StringId caption, string captionName)
    {
        // Height 0 is a start value that autoSize replaces with the height of the contents.
        // Stretch likewise gives the children their width, which is why the caption and the rows
        // are made with width 0.
        var card = Panel(parent, name, new Vector2(PanelWidth, 0), ThemeColor.SurfaceDim, ThemeSpace.CardRadius)
            .Column(Space(ThemeSpace.Tight), UIAlign.Stretch, padding: new UIPadding(0, 12, 0, 16), autoSize: UIAutoSize.Height);
        card.CornerRadius = 18;
        Localized(card.SceneObject, captionName, caption, ThemeFont.Small, new Vector2(0, 26), ThemeColor.MutedText);
        return card.SceneObject;
    }

    /// <summary>A row of a left-strip card: an icon column <paramref name="iconWidth"/> wide, then its text.</summary>
    private static SceneObject InfoRow(SceneObject card, string name, float iconWidth) =>
        Group(card, name, new Vector2(0, iconWidth)).Row(Space(ThemeSpace.Gap), padding: new UIPadding(iconWidth < 40 ? 24 : 18, 0, 0, 0)).SceneObject;

    /// <summary>A square of <paramref name="size"/> that keeps an icon's place in a row.</summary>
    private static SceneObject IconSlot(SceneObject row, float size) => Group(row, "Slot", new Vector2(size)).SceneObject;

    private static void BuildCompletePanel(SceneObject canvas, UIManager screen)
    {
        var shade = Panel(canvas, "GameCompletePanel", Vector2.Zero, ThemeColor.Shade).Fill();
        // Square corners, so the shade covers the canvas right into its corners.
        shade.CornerRadius = 0;
        screen.GameCompletePanel = shade;
        shade.SceneObject.AddComponent<PanelTransition>();
        screen.ResultsReveal = shade.SceneObject.AddComponent<ResultsReveal>();
        // The side padding of 36 leaves 880 - 72 = 808 units for the contents; the fixed widths in
        // the rows below have to fit in that.
        var c = Card(shade.SceneObject, "Card", new Vector2(880, 0))
            .Column(24, UIAlign.Stretch, padding: new UIPadding(36, 26, 36, 26), autoSize: UIAutoSize.Height).SceneObject;

        screen.CompleteText = Label(c, "CompleteText", "", ThemeFont.Headline, new Vector2(0, 60), ThemeColor.Highlight);

        // The frame of 412 and the summary of 380 take 792 of the 808 units, and SpaceBetween
        // leaves the remaining 16 between them.
        var middle = Group(c, "Middle", new Vector2(0, 362)).Row(0, justify: UIJustify.SpaceBetween).SceneObject;
        var frame = Panel(middle, "ScreenshotFrame", new Vector2(412, 362), ThemeColor.Border, ThemeSpace.Tight);
        frame.CornerRadius = 10;
        screen.ScreenshotImage = Picture(frame.SceneObject, "ScreenshotImage", Vector2.Zero, ThemeColor.Background).Fill(4);

        var column = Group(middle, "Summary", new Vector2(380, 362)).Column(14, padding: new UIPadding(0, 6, 0, 0)).SceneObject;
        var stars = Group(column, "Stars").Row(26, autoSize: UIAutoSize.Both).SceneObject;
        // ToArray runs the lazy query once, creating the three slots in order from left to right;
        // indexing below then reuses them. Three stars of 84 with two gaps of 26 need 304 of the
        // column's 380 units.
        var slots = Enumerable.Range(0, 3).Select(i => Icon(stars, "StarSlot" + i, IconShape.Star, 84, ThemeColor.Faint).SceneObject).ToArray();
        // The stars won sit over their slots; a star not won hides and leaves its slot.
        screen.StarSolved = Icon(slots[0], "StarSolved", IconShape.Star, 84, ThemeColor.Highlight).At(Centre);
        screen.StarTime = Icon(slots[1], "StarTime", IconShape.Star, 84, ThemeColor.Highlight).At(Centre);
        screen.StarShapes = Icon(slots[2], "StarShapes", IconShape.Star, 84, ThemeColor.Highlight).At(Centre);

        // Keeps the LocalizedText component rather than the widget, so the screen works with the
        // localised string.
        screen.SolvedText = Localized(column, "SolvedText", StringId.S_SOLVED, ThemeFont.Body, new Vector2(360, 36)).GetComponent<LocalizedText>();

        (screen.SolvedTimeText, screen.TimeGoalIcon, screen.TimeGoalText) = ResultRow(column, "TimeRow", "Time", StringId.S_TIME);
        (screen.SolvedShapeText, screen.ShapeGoalIcon, screen.ShapeGoalText) = ResultRow(column, "ShapeRow", "Shape", StringId.S_SHAPES);

        BuildReplayRow(c, screen);

        // The Next button is 380 wide like the summary column above, and SpaceBetween puts both
        // against the right edge, so they line up.
        var buttons = Group(c, "CompleteButtonPanel", new Vector2(0, 70)).Row(0, justify: UIJustify.SpaceBetween).SceneObject;
        var actions = Group(buttons, "Actions").Row(Space(ThemeSpace.Gap), autoSize: UIAutoSize.Both).SceneObject;
        var small = new Vector2(120, 70);
        screen.ButtonExit = IconButton(actions, "ButtonExit", IconShape.Menu, small, ThemeColor.Raised, screen.LevelSelectClicked);
        screen.ButtonCompleteRetry = IconButton(actions, "ButtonCompleteRetry", IconShape.Retry, small, ThemeColor.Raised, screen.SolvedRetryClicked);
        screen.ButtonShare = IconButton(actions, "ButtonShare", IconShape.Globe, small, ThemeColor.Raised, screen.ShareClicked);
        screen.ButtonNext = IconButton(buttons, "ButtonNext", IconShape.ArrowRight, new Vector2(380, 70), ThemeColor.Success, screen.NextClicked);
    }

    /// <summary>What can be done with the play just solved: watch it, save it as a GIF or an MP4,
    /// copy its solution code.</summary>
    private static void BuildReplayRow(SceneObject card, UIManager screen)
    {
        // Four buttons of 190 take 760 of the card's 808 units; SpaceBetween spreads the other 48
        // as three gaps of 16. A fifth button would not fit at this size.
        var row = Group(card, "ReplayPanel", new Vector2(0, 48)).Row(Space(ThemeSpace.Gap), justify: UIJustify.SpaceBetween).SceneObject;
        var size = new Vector2(190, 48);
        // Hands back the label as well as the button, for the two buttons whose text the screen
        // keeps hold of; the other two discard it.
        UIButton Make(string name, StringId text, Action onClick, out LocalizedText label)
        {
            var button = Button(row, name, size, ThemeColor.Raised, onClick);
            // Half the height, 24, rounds the ends completely.
            button.CornerRadius = size.Y / 2;
            label = Localized(button.SceneObject, "Text", text, ThemeFont.Small, size).Fill(Space(ThemeSpace.Tight)).SceneObject.GetComponent<LocalizedText>()!;
            return button;
        }
        screen.ButtonReplay = Make("ButtonReplay", StringId.S_WATCH_REPLAY, screen.ShowReplayClicked, out _);
        screen.ButtonSaveGif = Make("ButtonSaveGif", StringId.S_SAVE_GIF, screen.SaveGifClicked, out _);
        screen.ButtonSaveMp4 = Make("ButtonSaveMp4", StringId.S_SAVE_MP4, screen.SaveMp4Clicked, out var mp4);
        screen.SaveMp4Text = mp4;
        screen.ButtonCopyCode = Make("ButtonCopyCode", StringId.S_COPY_SOLUTION_CODE, screen.CopySolutionCodeClicked, out var code);
        screen.CopyCodeText = code;
    }

    /// <summary>The pause menu over the frozen level: resume first, leaving the level last.</summary>
    private static void BuildPausePanel(SceneObject canvas, UIManager screen)
    {
        // Filled like the results shade, so the card stands over the whole canvas and hiding this
        // one object hides the entire menu.
        var shade = Panel(canvas, "PausePanel", Vector2.Zero, ThemeColor.Shade).Fill();
        shade.CornerRadius = 0;
        screen.PausePanel = shade;
        shade.SceneObject.AddComponent<PanelTransition>();
        var card = Card(shade.SceneObject, "Card", new Vector2(460, 0))
            .Column(Space(ThemeSpace.Gap), padding: new UIPadding(0, 26, 0, 30), autoSize: UIAutoSize.Height).SceneObject;
        Localized(card, "PausedText", StringId.S_PAUSED, ThemeFont.Title, new Vector2(380, 64));
        // Rows of 380 in the 460-unit card leave 80 units for the side margins. The column stacks
        // them in the order of the calls below.
        var row = new Vector2(380, 64);
        RowButton(card, "ResumeButton", IconShape.Play, StringId.S_RESUME, row, ThemeColor.Success, screen.ResumeClicked);
        RowButton(card, "RetryButton", IconShape.Retry, StringId.S_RETRY, row, ThemeColor.Raised, screen.PauseRetryClicked);
        RowButton(card, "LevelSelectButton", IconShape.Menu, StringId.S_LEVEL_SELECT, row, ThemeColor.Raised, screen.PauseLevelSelectClicked);
        RowButton(card, "PasteCodeButton", IconShape.Play, StringId.S_PASTE_SOLUTION_CODE, row, ThemeColor.Raised, screen.PasteSolutionCodeClicked);
        RowButton(card, "SettingsButton", IconShape.Gear, StringId.S_SETTINGS_TITLE, row, ThemeColor.Raised, screen.PauseSettingsClicked);
        RowButton(card, "QuitButton", IconShape.ArrowLeft, StringId.S_QUIT_TO_TITLE, row, ThemeColor.Raised, screen.QuitToTitleClicked);
        // The menu starts closed, and is switched off only after its contents are built.
        shade.SceneObject.SetActive(false);
    }

    /// <summary>One result against its goal: its name and the figure reached at the left, a star and the goal at the right.</summary>
    private static (UIText Solved, UIImage GoalIcon, UIText Goal) ResultRow(SceneObject parent, string name, string part, StringId caption)
    {
        // Builds the names from part: "Time" gives TimeCaption, SolvedTimeText, TimeGoalIcon and
        // TimeGoalText. SpaceBetween sends the two groups to opposite ends of the 360 - 22 - 20 =
        // 318 units inside the padding.
        var row = Panel(parent, name, new Vector2(360, 82), ThemeColor.SurfaceDim, ThemeSpace.Radius)
            .Row(0, justify: UIJustify.SpaceBetween, padding: new UIPadding(22, 0, 20, 0)).SceneObject;
        var reached = Group(row, "Reached").Row(Space(ThemeSpace.Gap), autoSize: UIAutoSize.Both).SceneObject;
        Localized(reached, part + "Caption", caption, ThemeFont.Small, new Vector2(80, 40), ThemeColor.MutedText, TextAlignment.Left);
        var solved = Label(reached, $"Solved{part}Text", "", ThemeFont.Headline, new Vector2(100, 60), alignment: TextAlignment.Left);
        var goal = Group(row, "Goal").Row(Space(ThemeSpace.Tight), autoSize: UIAutoSize.Both).SceneObject;
        var goalIcon = Icon(goal, part + "GoalIcon", IconShape.Star, 30);
        var goalText = Label(goal, part + "GoalText", "", ThemeFont.Body, new Vector2(84, 44), alignment: TextAlignment.Right);
        // The order must match the tuple assignments in BuildCompletePanel: two of the three are
        // UIText, so swapping them would still compile.
        return (solved, goalIcon, goalText);
    }
}
