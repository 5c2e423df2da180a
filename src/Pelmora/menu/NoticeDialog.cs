using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.UI;

namespace Pelmora.Menu;

/// <summary>A title over a scrolling text with its scroll bar, and one button.</summary>
public sealed class NoticeDialog : Dialog
{
    private const float ViewHeight = 370, BarWidth = 10;

    public NoticeDialog(SceneObject root) : base(root, "NoticeDialogPanel", 800)
    {
        TitleText = Text("NoticeTitleText", ThemeFont.Heading, 64);
        // The row keeps its width, so the text does not move when the bar hides.
        var gap = UIKit.Space(ThemeSpace.Gap);
        var view = UIKit.Group(Panel.SceneObject, "NoticeView", new Vector2(InnerWidth, ViewHeight)).Row(gap).SceneObject;
        ScrollArea = new SceneObject("NoticeScrollArea", view).AddComponent<UIScrollArea>();
        ScrollArea.SizeDelta = new Vector2(InnerWidth - BarWidth - gap, ViewHeight);
        BodyText = UIKit.Label(ScrollArea.SceneObject, "NoticeBodyText", "", ThemeFont.Label, Vector2.Zero, alignment: TextAlignment.Left);
        // Across the top of the view, as tall as its lines (set each frame).
        BodyText.AnchorMin = new Vector2(0, 1);
        BodyText.AnchorMax = Vector2.One;
        BodyText.Pivot = new Vector2(0.5f, 1);
        BodyText.SizeDelta = new Vector2(-24, 0);

        ScrollBar = new SceneObject("NoticeScrollBar", view).AddComponent<UIScrollBar>();
        ScrollBar.SizeDelta = new Vector2(BarWidth, ViewHeight);
        ScrollBar.Color = UIKit.ColorOf(ThemeColor.Faint);
        ScrollBar.CornerRadius = BarWidth / 2;
        ScrollBar.Target = ScrollArea;
        ScrollBar.Handle = UIKit.Panel(ScrollBar.SceneObject, "Handle", Vector2.Zero, ThemeColor.MutedText);
        ScrollBar.Handle.CornerRadius = BarWidth / 2;
        (Button, ButtonText) = PillButton(ButtonRow(), "NoticeButton", "NoticeButtonText", 280, true);
    }

    public UIText TitleText { get; }
    public UIScrollArea ScrollArea { get; }
    public UIText BodyText { get; }
    public UIScrollBar ScrollBar { get; }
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
    public void FitBody()
    {
        BodyText.SizeDelta = BodyText.SizeDelta with { Y = BodyText.PreferredHeight };
        ScrollBar.SceneObject.SetActive(ScrollBar.HandleSize < 0.95f);
    }
}
