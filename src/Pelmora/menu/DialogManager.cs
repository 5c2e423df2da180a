using System.Numerics;
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.Text;
using Pelmora.UI;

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
    private OkDialog m_ok = null!;
    private YesNoDialog m_yesNo = null!;
    private OptionDialog m_option = null!;
    private NoticeDialog m_notice = null!;
    private InputDialog m_input = null!;
    private LoadingDialog m_loading = null!;
    private Dialog[] m_dialogs = [];
    private Action<int>? m_optionSelected;
    private Widget? m_shownPanel;

    /// <summary>Asks the channel layer for its banner and an interstitial; called when a two-button
    /// dialog is answered. Unset where the build has no channel.</summary>
    public Action? ChannelAds { get; set; }

    public bool IsShown => m_shownPanel != null;

    private TextLibrary Text => TextLibrary.Of(Engine);

    public UICanvas ParentCanvas { get; private set; } = null!;
    public UIImage Background { get; private set; } = null!;
    public UIPanel OkDialogPanel => m_ok.Panel;
    public UIText OkBodyText => m_ok.BodyText;
    public UIButton OkButton1 => m_ok.Button1;
    public UIText OkText1 => m_ok.Text1;
    public UIPanel YesNoDialogPanel => m_yesNo.Panel;
    public UIText YesNoBodyText => m_yesNo.BodyText;
    public UIText YesNoAdditionalText => m_yesNo.AdditionalText;
    public UIButton YesNoButton1 => m_yesNo.Button1;
    public UIText YesNoText1 => m_yesNo.Text1;
    public UIButton YesNoButton2 => m_yesNo.Button2;
    public UIText YesNoText2 => m_yesNo.Text2;
    public UIPanel OptionDialogPanel => m_option.Panel;
    public UIText OptionBodyText => m_option.BodyText;
    public UIButton[] OptionButtons => m_option.OptionButtons;
    public UIText[] OptionTexts => m_option.OptionTexts;
    public UIPanel NoticeDialogPanel => m_notice.Panel;
    public UIText NoticeTitleText => m_notice.TitleText;
    public UIScrollArea NoticeScrollArea => m_notice.ScrollArea;
    public UIText NoticeBodyText => m_notice.BodyText;
    public UIScrollBar NoticeScrollBar => m_notice.ScrollBar;
    public UIButton NoticeButton => m_notice.Button;
    public UIText NoticeButtonText => m_notice.ButtonText;
    public UIPanel InputDialogPanel => m_input.Panel;
    public UIText InputTitleText => m_input.TitleText;
    /// <summary>What the player typed; the caller reads it in its callback.</summary>
    public UIInputField InputText => m_input.InputText;
    public UIButton SubmitButton => m_input.SubmitButton;
    public UIText SubmitText => m_input.SubmitText;
    public UIButton SubmitCancelButton => m_input.CancelButton;
    public UIText SubmitCancelText => m_input.CancelText;
    public UIPanel LoadingDialogPanel => m_loading.Panel;
    public UIText LoadingText => m_loading.LoadingText;

    /// <summary>The game's manager; null (logged) when the game has none.</summary>
    public static DialogManager? Of(Engine engine)
    {
        if (engine.Services.TryGet<DialogManager>() is { IsDestroyed: false } m) return m;
        Log.Warning("No dialog manager in this game to show a dialog.");
        return null;
    }

    /// <summary>The manager on a new canvas object, kept across scene loads; the one already there when there is one.</summary>
    public static DialogManager Create(Engine engine)
    {
        if (engine.Services.TryGet<DialogManager>() is { IsDestroyed: false } live) return live;
        engine.MakeCurrent();
        var canvas = new SceneObject("DialogCanvas");
        canvas.AddComponent<UICanvas>().FitInside = true;
        return canvas.AddComponent<DialogManager>();
    }

    public override void Awake()
    {
        if (!RegisterAsSingle<DialogManager>())
        {
            Log.Warning($"A second dialog manager on '{SceneObject.PathInScene}' removes itself.");
            Engine.DestroyImmediate(SceneObject);
            return;
        }
        if (SceneObject.Parent == null && !SceneObject.SurvivesSceneLoad) SceneObject.KeepAcrossSceneLoads();
        ParentCanvas = SceneObject.GetComponent<UICanvas>() ?? SceneObject.AddComponent<UICanvas>();
        ParentCanvas.SortOrder = CanvasSortOrder;
        ParentCanvas.FitInside = true;
        Build();
        CloseDialog();
        Engine.Services.Add<IStoreDialogs>(this);
        Engine.Services.Add<ILevelDialogs>(this);
        Engine.Services.Add<IGameDialogs>(this);
        if (Engine.Services.TryGet<DataStore>() is { } store) store.Dialog = this;
    }

    public override void OnDestroy()
    {
        if (!UnregisterSingle<DialogManager>()) return;
        Engine.Services.Remove<IStoreDialogs>(this);
        Engine.Services.Remove<ILevelDialogs>(this);
        Engine.Services.Remove<IGameDialogs>(this);
        if (Engine.Services.TryGet<DataStore>() is { } store && store.Dialog == this) store.Dialog = null;
    }

    public override void Update()
    {
        m_deferredActions.Tick();
        m_notice.FitBody();
        // Again each frame: a hidden panel must stay off screen when the window grows.
        PlacePanels();
    }

    /// <summary>One button, labelled <paramref name="text"/> (no button when it is empty): index 0.</summary>
    public void ShowDialog(string body, string text, Action<int>? callback)
    {
        if (Begin("ShowDialog(1): ", body) is not { } m) return;
        m.m_ok.Fill(body, text);
        m.Show(m.m_ok, callback);
    }

    /// <summary>Two buttons: <paramref name="text1"/> is index 0, <paramref name="text2"/> index 1.</summary>
    public void ShowDialog(string body, string text1, string text2, Action<int>? callback) =>
        ShowYesNo(body, "", text1, text2, callback);

    /// <summary>Two buttons for a question whose yes, <paramref name="yes"/> (index 0), destroys
    /// something: it is drawn as a danger, and the way back, <paramref name="no"/> (index 1), as the primary.</summary>
    public void ShowDestructiveDialog(string body, string yes, string no, Action<int>? callback) =>
        ShowYesNo(body, "", yes, no, callback, destructive: true);

    /// <summary>Two buttons and a second, smaller text; a button whose text is empty is hidden.</summary>
    public void ShowDialogWithAdditionalText(string body, string additionalText, string text1, string text2, Action<int>? callback) =>
        ShowYesNo(body, additionalText, text1, text2, callback);

    /// <summary>Three options, indices 0 to 2; an option whose text is empty is hidden.</summary>
    public void ShowDialog(string body, string option1, string option2, string option3, Action<int>? callback)
    {
        if (Begin("ShowDialog(3): ", body) is not { } m) return;
        m.m_option.Fill(body, option1, option2, option3);
        m.Show(m.m_option, callback);
    }

    /// <summary>A scrolling text under a title, shown from its top, with one button: index 0.</summary>
    public void ShowNotice(string body, string title, string text, Action<int>? callback)
    {
        if (Begin("ShowNotice: ", body) is not { } m) return;
        m.m_notice.Fill(body, title, text);
        m.Show(m.m_notice, callback);
    }

    /// <summary>A text box, emptied, taking at most <paramref name="maxLength"/> characters (0: any
    /// number); submit is index 0, cancel index 1. The callback reads <see cref="InputText"/>.</summary>
    public void ShowInputDialog(string title, string placeholderText, string oktext, int maxLength, Action<int>? callback)
    {
        if (Begin(null, title) is not { } m) return;
        m.m_input.Fill(title, placeholderText, oktext, Text.Get(StringId.S_CANCEL), maxLength);
        m.Show(m.m_input, callback);
        m.Engine.UI.Focus(m.InputText);
    }

    /// <summary>A text without buttons; only code (or a screen's back key) closes it.</summary>
    public void ShowDialog(string body)
    {
        if (Begin("ShowDialog: ", body) is not { } m) return;
        m.LoadingText.Text = body;
        m.Show(m.m_loading, null);
    }

    public void ShowLoadingDialog() => ShowDialog(Text.Get(StringId.S_LOADING));

    /// <summary>Hides every dialog; the callback of the one that was up never runs.</summary>
    public void CloseDialog()
    {
        var m = this;
        m.m_optionSelected = null;
        if (m.m_shownPanel != null)
        {
            PanelTransition.Close(m.m_shownPanel);
            PanelTransition.Close(m.Background);
        }
        m.m_shownPanel = null;
        if (m.Engine.UI.FocusedField == m.InputText) m.Engine.UI.Focus(null);
        m.PlacePanels();
    }

    /// <summary>The texts whose font follows the language.</summary>
    public List<UIText> GetAllText()
    {
        var m = this;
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
    void ILevelDialogs.ShowDialog(StringId body, StringId button) => ShowDialog(Text.Get(body), Text.Get(button), null);
    void ILevelDialogs.ShowDialog(string body, StringId button) => ShowDialog(body, Text.Get(button), null);
    void IStoreDialogs.ShowDialog(string body, string text, Action<int>? callback) => ShowDialog(body, text, callback);
    void IStoreDialogs.ShowDialog(string body, string text1, string text2, Action<int>? callback) => ShowDialog(body, text1, text2, callback);
    void IGameDialogs.ShowDialog(string body, string text, Action<int>? callback) => ShowDialog(body, text, callback);
    void IGameDialogs.ShowLoadingDialog() => ShowLoadingDialog();
    void IGameDialogs.CloseDialog() => CloseDialog();

    private int IndexOf(UIButton button)
    {
        foreach (var dialog in m_dialogs)
            if (dialog.Buttons.ToList().IndexOf(button) is >= 0 and var index) return index;
        return -1;
    }

    private void ShowYesNo(string body, string additionalText, string text1, string text2, Action<int>? callback, bool destructive = false)
    {
        if (Begin("ShowDialog(2): ", body) is not { } m) return;
        m.m_yesNo.Fill(body, additionalText, text1, text2, destructive);
        m.Show(m.m_yesNo, callback);
    }

    /// <summary>Logs the show and closes the dialog up; null (logged) when there is no manager.</summary>
    private DialogManager? Begin(string? logPrefix, string body)
    {
        if (IsDestroyed)
        {
            Log.Warning($"No dialog manager to show: {body}");
            return null;
        }
        if (logPrefix != null) Log.Info(logPrefix + body);
        CloseDialog();
        return this;
    }

    private void Show(Dialog dialog, Action<int>? callback)
    {
        m_shownPanel = dialog.Panel;
        m_optionSelected = callback;
        PlacePanels();
        PanelTransition.Open(dialog.Panel);
        PanelTransition.Open(Background);
    }

    private void PlacePanels()
    {
        var hidden = new Vector2(Engine.Screen.Width, Engine.Screen.Height) / ParentCanvas.ScaleFactor;
        Background.AnchoredPosition = m_shownPanel != null ? Vector2.Zero : hidden;
        foreach (var dialog in m_dialogs) dialog.Panel.AnchoredPosition = dialog.Panel == m_shownPanel ? Vector2.Zero : hidden;
    }

    private void Build()
    {
        var root = SceneObject;
        Background = UIKit.Picture(root, "Background", Vector2.Zero, ThemeColor.Shade).Fill();
        // The shade keeps the pointer from what lies under the dialog.
        Background.RaycastTarget = true;
        m_ok = new OkDialog(root);
        m_yesNo = new YesNoDialog(root);
        m_option = new OptionDialog(root);
        m_notice = new NoticeDialog(root);
        m_input = new InputDialog(root);
        m_loading = new LoadingDialog(root);
        m_dialogs = [m_ok, m_yesNo, m_option, m_notice, m_input, m_loading];
        foreach (var button in m_dialogs.SelectMany(d => d.Buttons))
            button.OnClick.Add(() => ButtonClicked(button));
    }
}
