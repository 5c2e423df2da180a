using System.Numerics;
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.Text;
using static Pelmora.Menu.DialogWidgets;

namespace Pelmora.Menu;

/// <summary>
/// The game's modal messages, one at a time, on a canvas of their own above every scene and kept
/// across scene loads. Showing a dialog replaces the one up, whose callback then never runs. A
/// pressed button closes its dialog and, one frame later, calls the callback with the button's
/// index. Panels stay active while hidden (their texts can be set at any time); hidden means moved
/// a screen up and right. The back key is the screens' business, not the manager's.
/// </summary>
public sealed class DialogManager : Component, ILevelDialogs, IStoreDialogs, IGameDialogs
{
    /// <summary>Above the scenes' canvases.</summary>
    public const int CanvasSortOrder = 1000;

    private readonly DeferredActions m_deferredActions = new();
    private readonly List<Widget> m_panels = new();
    private Action<int>? m_optionSelected;
    private Widget? m_shownPanel;

    public static DialogManager? Instance { get; private set; }

    /// <summary>Asks the channel layer for its banner and an interstitial; called when a two-button
    /// dialog is answered. Unset where the build has no channel.</summary>
    public static Action? ChannelAds { get; set; }

    public static bool IsShown => Live?.m_shownPanel != null;

    public UICanvas ParentCanvas { get; private set; } = null!;
    public UIImage Background { get; private set; } = null!;
    public UIPanel OkDialogPanel { get; private set; } = null!;
    public UIText OkBodyText { get; private set; } = null!;
    public UIButton OkButton1 { get; private set; } = null!;
    public UIText OkText1 { get; private set; } = null!;
    public UIPanel YesNoDialogPanel { get; private set; } = null!;
    public UIText YesNoBodyText { get; private set; } = null!;
    public UIText YesNoAdditionalText { get; private set; } = null!;
    public UIButton YesNoButton1 { get; private set; } = null!;
    public UIText YesNoText1 { get; private set; } = null!;
    public UIButton YesNoButton2 { get; private set; } = null!;
    public UIText YesNoText2 { get; private set; } = null!;
    public UIPanel OptionDialogPanel { get; private set; } = null!;
    public UIText OptionBodyText { get; private set; } = null!;
    public UIButton[] OptionButtons { get; private set; } = [];
    public UIText[] OptionTexts { get; private set; } = [];
    public UIPanel NoticeDialogPanel { get; private set; } = null!;
    public UIText NoticeTitleText { get; private set; } = null!;
    public UIScrollArea NoticeScrollArea { get; private set; } = null!;
    public UIText NoticeBodyText { get; private set; } = null!;
    public UIScrollBar NoticeScrollBar { get; private set; } = null!;
    public UIButton NoticeButton { get; private set; } = null!;
    public UIText NoticeButtonText { get; private set; } = null!;
    public UIPanel InputDialogPanel { get; private set; } = null!;
    public UIText InputTitleText { get; private set; } = null!;
    /// <summary>What the player typed; the caller reads it in its callback.</summary>
    public UIInputField InputText { get; private set; } = null!;
    public UIButton SubmitButton { get; private set; } = null!;
    public UIText SubmitText { get; private set; } = null!;
    public UIButton SubmitCancelButton { get; private set; } = null!;
    public UIText SubmitCancelText { get; private set; } = null!;
    public UIPanel LoadingDialogPanel { get; private set; } = null!;
    public UIText LoadingText { get; private set; } = null!;

    private static DialogManager? Live => Instance is { IsDestroyed: false } m ? m : null;

    /// <summary>The manager on a new canvas object, kept across scene loads; the one already there when there is one.</summary>
    public static DialogManager Create()
    {
        if (Live is { } live && live.Engine == Engine.Current) return live;
        var canvas = new SceneObject("DialogCanvas");
        canvas.AddComponent<UICanvas>();
        return canvas.AddComponent<DialogManager>();
    }

    public override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed && Instance.Engine == Engine)
        {
            Log.Warning($"A second dialog manager on '{SceneObject.PathInScene}' removes itself.");
            Engine.DestroyImmediate(SceneObject);
            return;
        }
        Instance = this;
        if (SceneObject.Parent == null && !SceneObject.SurvivesSceneLoad) SceneObject.KeepAcrossSceneLoads();
        ParentCanvas = SceneObject.GetComponent<UICanvas>() ?? SceneObject.AddComponent<UICanvas>();
        ParentCanvas.SortOrder = CanvasSortOrder;
        Build();
        CloseDialog();
        DataStore.Dialog = this;
        TouchDrawDefinition.DialogService = this;
        PlayServices.Dialogs = this;
    }

    public override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        if (DataStore.Dialog == this) DataStore.Dialog = null;
        if (TouchDrawDefinition.DialogService == this) TouchDrawDefinition.DialogService = null;
        if (PlayServices.Dialogs == this) PlayServices.Dialogs = null;
    }

    public override void Update()
    {
        m_deferredActions.Tick();
        NoticeBodyText.SizeDelta = NoticeBodyText.SizeDelta with { Y = NoticeBodyText.PreferredHeight };
        NoticeScrollBar.SceneObject.SetActive(NoticeScrollBar.HandleSize < 0.95f);
        // Again each frame: a hidden panel must stay off screen when the window grows.
        PlacePanels();
    }

    /// <summary>One button, labelled <paramref name="text"/> (no button when it is empty): index 0.</summary>
    public static void ShowDialog(string body, string text, Action<int>? callback)
    {
        if (Begin("ShowDialog(1): ", body) is not { } m) return;
        m.OkBodyText.Text = body;
        m.OkText1.Text = text;
        m.OkButton1.SceneObject.SetActive(text.Length > 0);
        m.Show(m.OkDialogPanel, callback);
    }

    /// <summary>Two buttons: <paramref name="text1"/> is index 0, <paramref name="text2"/> index 1.</summary>
    public static void ShowDialog(string body, string text1, string text2, Action<int>? callback) =>
        ShowYesNo(body, "", text1, text2, callback);

    /// <summary>Two buttons and a second, smaller text; a button whose text is empty is hidden.</summary>
    public static void ShowDialogWithAdditionalText(string body, string additionalText, string text1, string text2, Action<int>? callback) =>
        ShowYesNo(body, additionalText, text1, text2, callback);

    /// <summary>Three options, indices 0 to 2; an option whose text is empty is hidden.</summary>
    public static void ShowDialog(string body, string option1, string option2, string option3, Action<int>? callback)
    {
        if (Begin("ShowDialog(3): ", body) is not { } m) return;
        m.OptionBodyText.Text = body;
        string[] options = [option1, option2, option3];
        for (var i = 0; i < options.Length; i++)
        {
            m.OptionTexts[i].Text = options[i];
            m.OptionButtons[i].SceneObject.SetActive(options[i].Length > 0);
        }
        Column(m.OptionButtons, 10, 470, 90);
        m.Show(m.OptionDialogPanel, callback);
    }

    /// <summary>A scrolling text under a title, shown from its top, with one button: index 0.</summary>
    public static void ShowNotice(string body, string title, string text, Action<int>? callback)
    {
        if (Begin("ShowNotice: ", body) is not { } m) return;
        m.NoticeTitleText.Text = title;
        m.NoticeBodyText.Text = body;
        m.NoticeButtonText.Text = text;
        m.NoticeBodyText.SizeDelta = m.NoticeBodyText.SizeDelta with { Y = m.NoticeBodyText.PreferredHeight };
        m.NoticeScrollArea.ContentOffset = Vector2.Zero;
        m.Show(m.NoticeDialogPanel, callback);
    }

    /// <summary>A text box, emptied, taking at most <paramref name="maxLength"/> characters (0: any
    /// number); submit is index 0, cancel index 1. The callback reads <see cref="InputText"/>.</summary>
    public static void ShowInputDialog(string title, string placeholderText, string oktext, int maxLength, Action<int>? callback)
    {
        if (Begin(null, title) is not { } m) return;
        m.InputTitleText.Text = title;
        m.InputText.Placeholder = placeholderText;
        m.InputText.CharacterLimit = maxLength;
        m.InputText.Text = "";
        m.SubmitText.Text = oktext;
        m.SubmitCancelText.Text = TextLibrary.Get(StringId.S_CANCEL);
        m.Show(m.InputDialogPanel, callback);
        m.Engine.UI.Focus(m.InputText);
    }

    /// <summary>A text without buttons; only code (or a screen's back key) closes it.</summary>
    public static void ShowDialog(string body)
    {
        if (Begin("ShowDialog: ", body) is not { } m) return;
        m.LoadingText.Text = body;
        m.Show(m.LoadingDialogPanel, null);
    }

    public static void ShowLoadingDialog() => ShowDialog(TextLibrary.Get(StringId.S_LOADING));

    /// <summary>Hides every dialog; the callback of the one that was up never runs.</summary>
    public static void CloseDialog()
    {
        if (Live is not { } m) return;
        m.m_optionSelected = null;
        m.m_shownPanel = null;
        if (m.Engine.UI.FocusedField == m.InputText) m.Engine.UI.Focus(null);
        m.PlacePanels();
    }

    /// <summary>The texts whose font follows the language.</summary>
    public static List<UIText> GetAllText()
    {
        if (Live is not { } m) return [];
        return [m.OptionBodyText, .. m.OptionTexts, m.YesNoBodyText, m.YesNoText1, m.YesNoText2, m.OkBodyText, m.OkText1,
            m.NoticeTitleText, m.NoticeBodyText, m.NoticeButtonText, m.LoadingText];
    }

    /// <summary>What every dialog button does: close the dialog, then call its callback with the
    /// button's index on a later frame.</summary>
    public void ButtonClicked(UIButton button)
    {
        if (button == YesNoButton1 || button == YesNoButton2) ChannelAds?.Invoke();
        var index = IndexOf(button);
        // Taken now: a dialog shown before the callback runs must not lend it its own.
        var callback = m_optionSelected;
        CloseDialog();
        m_deferredActions.Add(() => callback?.Invoke(index));
    }

    bool ILevelDialogs.IsShown => m_shownPanel != null;
    void ILevelDialogs.ShowDialog(StringId body, StringId button) => ShowDialog(TextLibrary.Get(body), TextLibrary.Get(button), null);
    void ILevelDialogs.ShowDialog(string body, StringId button) => ShowDialog(body, TextLibrary.Get(button), null);
    void IStoreDialogs.ShowDialog(string body, string text, Action<int>? callback) => ShowDialog(body, text, callback);
    void IStoreDialogs.ShowDialog(string body, string text1, string text2, Action<int>? callback) => ShowDialog(body, text1, text2, callback);
    void IGameDialogs.ShowDialog(string body, string text, Action<int>? callback) => ShowDialog(body, text, callback);
    void IGameDialogs.ShowLoadingDialog() => ShowLoadingDialog();
    void IGameDialogs.CloseDialog() => CloseDialog();

    private int IndexOf(UIButton button)
    {
        if (button == OptionButtons[0] || button == YesNoButton1 || button == OkButton1 || button == NoticeButton || button == SubmitButton) return 0;
        if (button == OptionButtons[1] || button == YesNoButton2 || button == SubmitCancelButton) return 1;
        return button == OptionButtons[2] ? 2 : -1;
    }

    private static void ShowYesNo(string body, string additionalText, string text1, string text2, Action<int>? callback)
    {
        if (Begin("ShowDialog(2): ", body) is not { } m) return;
        m.YesNoBodyText.Text = body;
        m.YesNoAdditionalText.Text = additionalText;
        // Without the second text the body takes its room.
        Place(m.YesNoBodyText, 0, additionalText.Length > 0 ? 75 : 45, 610, additionalText.Length > 0 ? 160 : 200);
        m.YesNoText1.Text = text1;
        m.YesNoText2.Text = text2;
        m.YesNoButton1.SceneObject.SetActive(text1.Length > 0);
        m.YesNoButton2.SceneObject.SetActive(text2.Length > 0);
        Row([m.YesNoButton1, m.YesNoButton2], -120, 260, 28);
        m.Show(m.YesNoDialogPanel, callback);
    }

    /// <summary>Logs the show and closes the dialog up; null (logged) when there is no manager.</summary>
    private static DialogManager? Begin(string? logPrefix, string body)
    {
        if (Live is not { } m)
        {
            Log.Warning($"No dialog manager to show: {body}");
            return null;
        }
        if (logPrefix != null) Log.Info(logPrefix + body);
        CloseDialog();
        return m;
    }

    private void Show(Widget panel, Action<int>? callback)
    {
        m_shownPanel = panel;
        m_optionSelected = callback;
        PlacePanels();
    }

    private void PlacePanels()
    {
        var hidden = new Vector2(Engine.Screen.Width, Engine.Screen.Height) / ParentCanvas.ScaleFactor;
        Background.AnchoredPosition = m_shownPanel != null ? Vector2.Zero : hidden;
        foreach (var panel in m_panels) panel.AnchoredPosition = panel == m_shownPanel ? Vector2.Zero : hidden;
    }

    private void Build()
    {
        var root = SceneObject;
        Background = new SceneObject("Background", root).AddComponent<UIImage>();
        Background.Stretch();
        Background.Color = Shade;

        OkDialogPanel = Panel(root, nameof(OkDialogPanel), 640, 320);
        OkBodyText = Label(OkDialogPanel.SceneObject, nameof(OkBodyText), BodySize, Ink, 0, 45, 570, 170);
        (OkButton1, OkText1) = Button(OkDialogPanel.SceneObject, nameof(OkButton1), nameof(OkText1), true);
        Place(OkButton1, 0, -100, 260, ButtonHeight);

        YesNoDialogPanel = Panel(root, nameof(YesNoDialogPanel), 680, 380);
        YesNoBodyText = Label(YesNoDialogPanel.SceneObject, nameof(YesNoBodyText), BodySize, Ink, 0, 75, 610, 160);
        YesNoAdditionalText = Label(YesNoDialogPanel.SceneObject, nameof(YesNoAdditionalText), 24, Muted, 0, -25, 610, 60);
        (YesNoButton1, YesNoText1) = Button(YesNoDialogPanel.SceneObject, nameof(YesNoButton1), nameof(YesNoText1), true);
        (YesNoButton2, YesNoText2) = Button(YesNoDialogPanel.SceneObject, nameof(YesNoButton2), nameof(YesNoText2), false);

        OptionDialogPanel = Panel(root, nameof(OptionDialogPanel), 640, 500);
        OptionBodyText = Label(OptionDialogPanel.SceneObject, nameof(OptionBodyText), BodySize, Ink, 0, 150, 570, 150);
        var options = Enumerable.Range(1, 3).Select(i => Button(OptionDialogPanel.SceneObject, $"OptionButton{i}", $"OptionText{i}", i == 1)).ToList();
        OptionButtons = options.Select(o => o.Button).ToArray();
        OptionTexts = options.Select(o => o.Text).ToArray();

        NoticeDialogPanel = Panel(root, nameof(NoticeDialogPanel), 800, 600);
        NoticeTitleText = Label(NoticeDialogPanel.SceneObject, nameof(NoticeTitleText), TitleSize, Ink, 0, 245, 720, 64);
        NoticeScrollArea = new SceneObject("NoticeScrollArea", NoticeDialogPanel.SceneObject).AddComponent<UIScrollArea>();
        Place(NoticeScrollArea, -10, 15, 700, 370);
        NoticeBodyText = Label(NoticeScrollArea.SceneObject, nameof(NoticeBodyText), 27, Ink, 0, 0, 0, 0);
        NoticeBodyText.AnchorMin = new Vector2(0, 1);
        NoticeBodyText.AnchorMax = Vector2.One;
        NoticeBodyText.Pivot = new Vector2(0.5f, 1);
        NoticeBodyText.SizeDelta = new Vector2(-24, 0);
        NoticeBodyText.Alignment = Platform.Rendering.TextAlignment.Left;
        NoticeScrollBar = new SceneObject(nameof(NoticeScrollBar), NoticeDialogPanel.SceneObject).AddComponent<UIScrollBar>();
        Place(NoticeScrollBar, 365, 15, 10, 370);
        NoticeScrollBar.Color = Track;
        NoticeScrollBar.CornerRadius = 5;
        NoticeScrollBar.Target = NoticeScrollArea;
        NoticeScrollBar.Handle = new SceneObject("Handle", NoticeScrollBar.SceneObject).AddComponent<UIPanel>();
        NoticeScrollBar.Handle.Color = Thumb;
        NoticeScrollBar.Handle.CornerRadius = 5;
        (NoticeButton, NoticeButtonText) = Button(NoticeDialogPanel.SceneObject, nameof(NoticeButton), nameof(NoticeButtonText), true);
        Place(NoticeButton, 0, -235, 280, ButtonHeight);

        InputDialogPanel = Panel(root, nameof(InputDialogPanel), 660, 340);
        InputTitleText = Label(InputDialogPanel.SceneObject, nameof(InputTitleText), 32, Ink, 0, 100, 590, 90);
        InputText = new SceneObject(nameof(InputText), InputDialogPanel.SceneObject).AddComponent<UIInputField>();
        Place(InputText, 0, 5, 560, 68);
        InputText.Color = Platform.Rendering.Color.White;
        InputText.CornerRadius = 14;
        InputText.BorderWidth = 2;
        InputText.BorderColor = CardBorder;
        InputText.TextColor = Ink;
        InputText.FontSize = 28;
        (SubmitButton, SubmitText) = Button(InputDialogPanel.SceneObject, nameof(SubmitButton), nameof(SubmitText), true);
        (SubmitCancelButton, SubmitCancelText) = Button(InputDialogPanel.SceneObject, nameof(SubmitCancelButton), nameof(SubmitCancelText), false);
        Row([SubmitButton, SubmitCancelButton], -105, 250, 28);

        LoadingDialogPanel = Panel(root, nameof(LoadingDialogPanel), 480, 160);
        LoadingText = Label(LoadingDialogPanel.SceneObject, nameof(LoadingText), 34, Ink, 0, 0, 430, 130);

        m_panels.AddRange([OkDialogPanel, YesNoDialogPanel, OptionDialogPanel, NoticeDialogPanel, InputDialogPanel, LoadingDialogPanel]);
        foreach (var button in new[] { OkButton1, YesNoButton1, YesNoButton2, NoticeButton, SubmitButton, SubmitCancelButton }.Concat(OptionButtons))
            button.OnClick.Add(() => ButtonClicked(button));
    }
}
