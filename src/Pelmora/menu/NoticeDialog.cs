using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.UI;

namespace Pelmora.Menu;

/// <summary>A title over a scrolling text with its scroll bar, and one button.</summary>
public sealed class NoticeDialog : Dialog
{
    private const float ViewHeight = 370;
    private readonly ScrollText m_scroll;

    public NoticeDialog(SceneObject root) : base(root, "NoticeDialogPanel", 800)
    {
        TitleText = Text("NoticeTitleText", ThemeFont.Heading, 64);
        m_scroll = ScrollText.Build(Panel.SceneObject, new Vector2(InnerWidth, ViewHeight), ("NoticeView", "NoticeScrollArea", "NoticeBodyText", "NoticeScrollBar"));
        (Button, ButtonText) = PillButton(ButtonRow(), "NoticeButton", "NoticeButtonText", 280, true);
    }

    public UIText TitleText { get; }
    public UIScrollArea ScrollArea => m_scroll.ScrollArea;
    public UIText BodyText => m_scroll.Text;
    public UIScrollBar ScrollBar => m_scroll.ScrollBar;
    public UIButton Button { get; }
    public UIText ButtonText { get; }
    public override IReadOnlyList<UIButton> Buttons => [Button];

    /// <summary>Shows the text from its top.</summary>
    public void Fill(string body, string title, string text)
    {
        TitleText.Text = title;
        BodyText.Text = body;
        ButtonText.Text = text;
        FitBody();
        ScrollArea.ContentOffset = Vector2.Zero;
    }

    /// <summary>Keeps the text as tall as its lines and the bar only while there is more to scroll.</summary>
    public void FitBody() => m_scroll.Fit();
}
