using System.Globalization;
using Pelmora.Community;
using Pelmora.Data;
using Pelmora.Drawing;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Services;
using Pelmora.Text;
using Pelmora.UI;

namespace Pelmora.Game;

/// <summary>
/// The game scene's screen: the goal, the level number, the counters against the two star goals,
/// the records, the solve count and the pen during play; the results panel after a solve; the
/// buttons; the level thumbnail and the result screenshot. Actions that must wait for the next
/// frame go through a queue that runs one action a frame.
/// </summary>
public sealed partial class UIManager : UIBase
{
    /// <summary>The colour of a goal that has been missed.</summary>
    public static readonly Color GoalTextColorOver = new(1, 1, 1, 0.35f);
    public const string ScreenshotFilename = "screenshot.png";

    private static readonly CultureInfo s_invariant = CultureInfo.InvariantCulture;

    private float m_duration;
    private int m_shapeCount;
    private List<Action> m_deferredActions = null!;
    private int m_deferredDelay;
    private int m_levelSolvedCount;

    public UIButton? ButtonRetry { get; set; }
    public UIButton? ButtonCompleteRetry { get; set; }
    /// <summary>Back to the level select from the results panel.</summary>
    public UIButton? ButtonExit { get; set; }
    public UIButton? ButtonNext { get; set; }
    public UIButton? ButtonShare { get; set; }
    public UIButton? ButtonMenu { get; set; }

    public Widget? GamePanel { get; set; }
    public Widget? GameCompletePanel { get; set; }
    public ResultsReveal? ResultsReveal { get; set; }
    /// <summary>The level's visible objects.</summary>
    public SceneObject? PhysicsLevel { get; set; }
    /// <summary>Shown only inside the result screenshot.</summary>
    public SceneObject? CornerRibbon { get; set; }
    public Widget? RecordPanel { get; set; }

    public UIText? LevelNumberText { get; set; }
    public UIText? LevelSolveCountText { get; set; }
    public UIText? CompleteText { get; set; }
    public UIText? GoalText { get; set; }
    public UIText? SolvedTimeText { get; set; }
    public UIText? SolvedShapeText { get; set; }
    public UIText? TimeGoalText { get; set; }
    public UIText? ShapeGoalText { get; set; }
    public UIText? SummaryTimeGoalText { get; set; }
    public UIText? SummaryShapeGoalText { get; set; }
    public UIText? RecordShapeText { get; set; }
    public UIText? RecordTimeText { get; set; }
    public LocalizedText? SolvedText { get; set; }

    public UIImage? ImagePenType { get; set; }
    /// <summary>Receives the result screenshot.</summary>
    public UIImage? ScreenshotImage { get; set; }
    public UIImage? TimeGoalIcon { get; set; }
    public UIImage? ShapeGoalIcon { get; set; }
    public UIImage? SummaryTimeGoalIcon { get; set; }
    public UIImage? SummaryShapeGoalIcon { get; set; }
    public UIImage? StarSolved { get; set; }
    public UIImage? StarTime { get; set; }
    public UIImage? StarShapes { get; set; }

    /// <summary>A bar showing the share of the time goal left.</summary>
    public UIImage? TimeGoalTimer { get; set; }
    /// <summary>Fires "Flash"; its <see cref="AnimationEvents"/> asks for the screenshot.</summary>
    public Animator? CameraFlash { get; set; }
    public Camera? LevelCamera { get; set; }
    /// <summary>Draws what lies over the level (the flash) and is left out of captures.</summary>
    public Camera? UICamera { get; set; }
    /// <summary>The level backgrounds, one per pack in turn.</summary>
    public List<RgbaImage> LevelTextures { get; set; } = new();

    public Color SuccessfulColor { get; set; } = new(0.45f, 0.87f, 0.52f);
    public Color FailureColor { get; set; } = new(1f, 0.45f, 0.4f);

    private GameStateManager? Machine => Engine.Services.TryGet<GameStateManager>();
    private TouchDrawPhysics? Drawing => Engine.Services.TryGet<TouchDrawPhysics>();
    private ConfigSettings Config => Engine.Store?.ConfigSettings ?? new ConfigSettings();
    private SDKManager Sdk => SDKManager.Of(Engine);

    public override void Awake()
    {
        if (!RegisterAsSingle<UIManager>())
        {
            Engine.DestroyImmediate(this);
            return;
        }
        m_deferredActions = new List<Action>();
        // Lays the text out once with every digit, so later counters change nothing but the digits.
        SetText(SummaryTimeGoalText, "0.0123456789");
        SetText(SummaryTimeGoalText, "0.0");
    }

    public override void OnDestroy() => UnregisterSingle<UIManager>();

    public override void OnDisable()
    {
        if (Machine != null) Machine.OnSetupComplete -= OnSetupComplete;
    }

    public override void Start()
    {
        var machine = Machine;
        if (machine == null)
        {
            Log.Error("UIManager: the game scene has no state machine");
            return;
        }
        machine.UserInterface = this;
        machine.OnSetupComplete += OnSetupComplete;
        machine.OnPlaying = OnPlaying;
        machine.OnSolved = OnSolved;
        machine.OnShowResults = OnShowResults;
        machine.OnReplayAvailable = OnReplayAvailable;

        Engine.Text.SetFont(AllTexts());
        Localise();
        Engine.Services.TryGet<IGameDialogs>()?.CloseDialog();
        Engine.Services.TryGet<DataStore>()?.ShowLoadNotice();

        if (LevelCamera != null && UICamera != null) UICamera.SceneObject.Position = LevelCamera.SceneObject.Position;
        if (!Engine.CurrentLevel.CommunityLevel) SetText(LevelNumberText, Engine.CurrentLevel.Level.ToString(s_invariant));

        Show(GameCompletePanel, false);
        Show(PausePanel, false);
        Show(GoalText, false);
        Show(GamePanel, false);
        Show(HintText, false);
        Show(ButtonCloseHint, false);
        Show(ButtonHint, HintsOffered);
        Engine.Services.TryGet<CountdownController>()?.ClearText();

        SetText(SummaryShapeGoalText, Engine.CurrentLevel.GetShapeGoal().ToString(s_invariant));
        SetText(SummaryTimeGoalText, FormatTime(Engine.CurrentLevel.GetTimeGoal()));
        ShowRecords();
        Show(ButtonShare, true);
        ShowReplayControls(false);
        machine.SetState(GameState.Setup);
    }

    private IEnumerable<Component?> AllTexts()
    {
        foreach (var localized in SceneTexts()) yield return localized.Text;
        UIText?[] texts =
        [
            HintText, LevelNumberText, LevelSolveCountText, CompleteText, GoalText, SolvedTimeText, SolvedShapeText, TimeGoalText,
            ShapeGoalText, SummaryTimeGoalText, SummaryShapeGoalText, RecordShapeText, RecordTimeText,
        ];
        foreach (var text in texts) yield return text;
    }

    private List<LocalizedText> SceneTexts()
    {
        var root = SceneObject;
        while (root.Parent != null) root = root.Parent;
        return root.GetComponentsInChildren<LocalizedText>(includeInactive: true);
    }

    private void Localise()
    {
        foreach (var localized in SceneTexts()) localized.Refresh();
        SetText(GoalText, Engine.Text.Get(Engine.CurrentLevel.GetLevelHintId()));
        ShowSolveCount(m_levelSolvedCount);
    }

    /// <summary>"Solved 1,234 times"; empty for no solves.</summary>
    private void ShowSolveCount(int count) =>
        SetText(LevelSolveCountText, count > 0 ? Engine.Text.Get(StringId.S_SOLVEDTIMES).Replace("{0}", count.ToString("#,#", s_invariant)) : "");

    private void ShowRecords()
    {
        var store = Engine.Store;
        var key = Engine.CurrentLevel.GetLevelKey();
        if (!Engine.CurrentLevel.CommunityLevel && store != null
            && store.LevelsMinShapeCount.TryGetValue(key, out var shapes) && store.LevelsMinTime.TryGetValue(key, out var time))
        {
            SetText(RecordShapeText, shapes.ToString(s_invariant));
            SetText(RecordTimeText, FormatTime(time));
            return;
        }
        Show(RecordPanel, false);
    }

    public override void Update()
    {
        // The unlock screen and a house ad answer Escape themselves.
        if (Engine.Input.BackPressed && !ChannelOverlay.IsUp(Engine) && !HintBackPressed()) BackPressed();
        if (m_deferredActions.Count > 0 && m_deferredDelay == 0)
        {
            var action = m_deferredActions[0];
            m_deferredActions.RemoveAt(0);
            action();
        }
        if (m_deferredDelay > 0) m_deferredDelay--;
    }

    /// <summary>Runs the action in a later frame, on the frame loop; one queued action runs a frame.</summary>
    public void PerformAction(Action action) => m_deferredActions.Add(action);

    public override void OnSetup()
    {
        Engine.Services.TryGet<CountdownController>()?.StopCountdown();
        PanelTransition.Show(GameCompletePanel, false);
        Show(GamePanel, true);
        PhysicsLevel?.SetActive(true);
        if (ImagePenType != null) ImagePenType.Color = TouchDrawPhysics.GetPenColor(Engine.CurrentLevel.GetPenType());
        if (ButtonRetry != null) ButtonRetry.Interactable = true;
        // A community level has a title where a built-in one has its number; Next changes it without a new scene.
        if (Engine.CurrentLevel.CommunityLevel && LevelNumberText != null && Engine.Services.TryGet<CommunityManager>() is { } community)
        {
            LevelNumberText.FontSize = Theme.Default.FontSize(ThemeFont.Caption);
            SetText(LevelNumberText, community.CurrentTitle);
        }
        SetText(GoalText, Engine.Text.Get(Engine.CurrentLevel.GetLevelHintId()));
        Show(GoalText, true);
    }

    private void OnSetupComplete()
    {
        if (Engine.CurrentLevel.CommunityLevel)
        {
            m_levelSolvedCount = Config.ShowSolveCount ? Engine.Services.TryGet<CommunityManager>()?.CurrentLevelStats?.SolveCount ?? 0 : 0;
            ShowSolveCount(m_levelSolvedCount);
            return;
        }
        var key = Engine.CurrentLevel.GetLevelKey();
        if (Config.ShowSolveCount && Engine.Services.TryGet<IStatsManager>() is { } stats)
            stats.GetLevelSolveCount(key, count => PerformAction(() =>
            {
                m_levelSolvedCount = count;
                ShowSolveCount(count);
            }));
        else ShowSolveCount(0);

        var current = Engine.CurrentLevel.GetLevelVersion();
        var stored = Engine.Store?.LevelImageVersion.GetValueOrDefault(key, -1) ?? -1;
        if (stored == current) return;
        // The thumbnail shows the level as laid out, before the first stroke and without the controls.
        Show(GamePanel, false);
        Show(GoalText, false);
        PerformAction(() =>
        {
            var image = CapturePlayArea(Engine.Progress.ThumbnailSize);
            Show(GamePanel, true);
            Show(GoalText, true);
            if (image == null || !Engine.Progress.SaveThumbnail(key, image)) return;
            Engine.Store!.LevelImageVersion[key] = current;
            PerformAction(Engine.Store!.Save);
        });
    }

    private void OnPlaying()
    {
        Show(GoalText, false);
        Drawing?.EnablePhysics(true);
    }

    public override void UpdateUI(float duration, int shapes)
    {
        var goalTime = Engine.CurrentLevel.GetTimeGoal();
        var goalShapes = Engine.CurrentLevel.GetShapeGoal();
        var remaining = Math.Max(goalTime - duration, 0);
        var timeOver = duration > goalTime;
        var shapesOver = shapes > goalShapes;
        // A time goal run out says so in the failure colour rather than fading away.
        SetColor(SummaryTimeGoalText, SummaryTimeGoalIcon, timeOver ? FailureColor : Color.White);
        SetColor(SummaryShapeGoalText, SummaryShapeGoalIcon, shapesOver ? GoalTextColorOver : Color.White);
        SetTimeGoalText(timeOver ? Engine.Text.Get(StringId.S_TIME_UP) : FormatTime(remaining));
        SetText(SummaryShapeGoalText, string.Create(s_invariant, $"{shapes}/{goalShapes}"));
        if (TimeGoalTimer != null) TimeGoalTimer.FillAmount = goalTime > 0 ? Math.Max(remaining / goalTime, 0) : 0;
    }

    /// <summary>Lets the player draw and the level move again, or stops both; the stopwatch and a
    /// running countdown pause and resume with them.</summary>
    public void EnableTouchDraw(bool enable)
    {
        var drawing = Drawing;
        if (drawing != null)
        {
            drawing.TouchEnabled = enable;
            drawing.EnablePhysics(enable && Machine?.State == GameState.WaitForPlayerStart ? Engine.CurrentLevel.IsStartActive() : enable);
        }
        if (enable)
        {
            Engine.Services.TryGet<CountdownController>()?.ResumeCountdown();
            Machine?.ResumeTimer();
        }
        else
        {
            Engine.Services.TryGet<CountdownController>()?.PauseCountdown();
            Machine?.PauseTimer();
        }
    }

    private static string FormatTime(float seconds) => seconds.ToString("0.0", s_invariant);

    /// <summary>The figure, or the words that the time is up, which in many languages are longer
    /// than the room for a figure: they are drawn smaller until they fit on its one line.</summary>
    private void SetTimeGoalText(string value)
    {
        if (SummaryTimeGoalText is not { } text || text.Text == value) return;
        text.Text = value;
        var full = Theme.Default.FontSize(ThemeFont.Heading);
        var room = text.ScreenRect.Width;
        var needed = Engine.UI.MeasureText(value, full * text.Scale, text.FontFile);
        text.FontSize = needed > room && needed > 0 ? full * room / needed : full;
    }

    private static void SetText(UIText? text, string value)
    {
        if (text != null) text.Text = value;
    }

    private static void SetColor(UIText? text, UIImage? icon, Color color)
    {
        if (text != null) text.Color = color;
        if (icon != null) icon.Color = color;
    }

    private static void Show(Component? widget, bool show) => widget?.SceneObject.SetActive(show);
}
