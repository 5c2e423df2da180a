using System.Numerics;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Services;

/// <summary>
/// A full-screen panel with one consent text, the privacy policy or the user agreement: its title,
/// the whole text in a scroll area, and a close button. It opens on its bus event and follows the
/// language. Escape is its screen's business (<see cref="Hide"/>).
/// </summary>
public sealed class ConsentPanel : Component, IClientEventListener
{
    private const float CardWidth = 900, ViewHeight = 470;
    private ScrollText m_scroll = null!;

    public bool IsPrivacyPolicy { get; private set; }
    /// <summary>The panel shown and hidden; its component's object stays active to hear the bus.</summary>
    public Widget Panel { get; private set; } = null!;
    public UIText Content => m_scroll.Text;
    public UIScrollArea ScrollArea => m_scroll.ScrollArea;
    public UIScrollBar ScrollBar => m_scroll.ScrollBar;
    public UIButton CloseButton { get; private set; } = null!;
    /// <summary>On the privacy policy only: switches the sending of usage events.</summary>
    public UIButton? UsageDataButton { get; private set; }
    private LocalizedText? m_usageDataText;
    public bool IsShown => Panel.SceneObject.ActiveSelf;

    private ClientEventType OpenEvent => IsPrivacyPolicy ? ClientEventType.OpenPrivacyPolicyPanel : ClientEventType.OpenUserAgreementPanel;
    private string Suffix => IsPrivacyPolicy ? "PrivacyPolicy" : "UserAgreement";
    private PrivacyPolicyTool Texts => PrivacyPolicyTool.Of(Engine);

    /// <summary>The panel over the whole of <paramref name="canvas"/>, hidden.</summary>
    public static ConsentPanel Build(SceneObject canvas, bool privacyPolicy)
    {
        var suffix = privacyPolicy ? "PrivacyPolicy" : "UserAgreement";
        var root = Group(canvas, "UiCanvas_" + suffix).Fill();
        var panel = root.SceneObject.AddComponent<ConsentPanel>();
        panel.IsPrivacyPolicy = privacyPolicy;
        panel.BuildPanel(root.SceneObject);
        panel.Listen();
        return panel;
    }

    private void BuildPanel(SceneObject root)
    {
        var shade = UIKit.Panel(root, "Panel", Vector2.Zero, ThemeColor.Background).Fill();
        shade.CornerRadius = 0;
        Panel = shade;
        var card = Card(shade.SceneObject, "Card", new Vector2(CardWidth, 0))
            .Column(Space(ThemeSpace.Gap), UIAlign.Stretch, padding: new UIPadding(36, 24, 36, 24), autoSize: UIAutoSize.Height).SceneObject;
        card.GetComponent<Widget>()!.At(Centre);
        Localized(card, "Title", IsPrivacyPolicy ? StringId.S_PRIVACY_POLICY : StringId.S_USER_AGREEMENT, ThemeFont.Title, new Vector2(0, 60));

        m_scroll = ScrollText.Build(card, new Vector2(CardWidth - 72, ViewHeight), ("View", "ScrollArea", "UserContent_" + Suffix, "ScrollBar"));

        var buttons = Group(card, "Buttons", new Vector2(0, 64)).Row(Space(ThemeSpace.Gap), justify: UIJustify.Center).SceneObject;
        if (IsPrivacyPolicy)
        {
            // The one consent the desktop game asks for: sending usage events to our service.
            UsageDataButton = Button(buttons, "UsageDataButton", new Vector2(360, 60), ThemeColor.Raised, UsageDataClicked);
            UsageDataButton.CornerRadius = 30;
            m_usageDataText = Localized(UsageDataButton.SceneObject, "Label", StringId.S_USAGE_DATA_OFF, ThemeFont.Small, new Vector2(360, 60)).Fill(Space(ThemeSpace.Tight))
                .SceneObject.GetComponent<LocalizedText>();
        }
        CloseButton = Button(buttons, "CloseButton_" + Suffix, new Vector2(260, 60), ThemeColor.Primary, Hide);
        CloseButton.CornerRadius = 30;
        Localized(CloseButton.SceneObject, "Label", StringId.S_CLOSE, ThemeFont.Label, new Vector2(260, 60)).Fill();
        Panel.SceneObject.SetActive(false);
    }

    // Once its kind is known, so it hears its own open event.
    private void Listen()
    {
        var bus = EventManager.Of(Engine);
        bus.RegisterClientEventListener(OpenEvent, this);
        bus.RegisterClientEventListener(ClientEventType.ChangeLanguage, this);
    }

    public override void OnDestroy()
    {
        var bus = EventManager.Of(Engine);
        bus.UnRegisterClientEventListener(OpenEvent, this);
        bus.UnRegisterClientEventListener(ClientEventType.ChangeLanguage, this);
    }

    public void OnClientEventHandler(ClientEventType type, object[] parameters)
    {
        if (type == OpenEvent) Show();
        else if (type == ClientEventType.ChangeLanguage && IsShown) Fill();
    }

    /// <summary>Shows the whole text from its top.</summary>
    public void Show()
    {
        Log.Info("show");
        Panel.SceneObject.SetActive(true);
        ShowUsageData();
        Fill();
        ScrollArea.ContentOffset = Vector2.Zero;
    }

    public void Hide() => Panel.SceneObject.SetActive(false);

    public void UsageDataClicked()
    {
        if (Engine.Store is not { } store) return;
        store.GameSettings.AnalyticsOn = !store.GameSettings.AnalyticsOn;
        store.Save();
        ShowUsageData();
    }

    private void ShowUsageData()
    {
        if (m_usageDataText != null && Engine.Store is { } store)
            m_usageDataText.StringId = store.GameSettings.AnalyticsOn ? StringId.S_USAGE_DATA_ON : StringId.S_USAGE_DATA_OFF;
    }

    private void Fill()
    {
        Texts.LoadUserAgreement(Engine.Text.OverrideLanguage);
        var text = IsPrivacyPolicy ? Texts.PrivacyPolicyContent : Texts.UserAgreementContent;
        // The texts are files of their own, not the library's lines: put right-to-left ones in drawing order here.
        Content.Text = Engine.Text.IsRightToLeft ? VisualOrder.FromLogical(text) : text;
        Engine.Text.SetFont([Content]);
        FitContent();
    }

    public override void Update()
    {
        if (IsShown) FitContent();
    }

    /// <summary>The text as tall as its lines, so the scroll area scrolls all of it.</summary>
    private void FitContent() => m_scroll.Fit();
}
