using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.UI;

namespace Pelmora.Menu;

/// <summary>A question with two answers and, when there is one, a second, smaller text; an answer
/// whose text is empty is hidden.</summary>
public sealed class YesNoDialog : Dialog
{
    public YesNoDialog(SceneObject root) : base(root, "YesNoDialogPanel", 680)
    {
        BodyText = Text("YesNoBodyText", ThemeFont.Body, 160);
        AdditionalText = Text("YesNoAdditionalText", ThemeFont.Small, 60, ThemeColor.MutedText);
        var row = ButtonRow();
        (Button1, Text1) = PillButton(row, "YesNoButton1", "YesNoText1", 260, true);
        (Button2, Text2) = PillButton(row, "YesNoButton2", "YesNoText2", 260, false);
    }

    public UIText BodyText { get; }
    public UIText AdditionalText { get; }
    public UIButton Button1 { get; }
    public UIText Text1 { get; }
    public UIButton Button2 { get; }
    public UIText Text2 { get; }
    public override IReadOnlyList<UIButton> Buttons => [Button1, Button2];

    /// <summary>A <paramref name="destructive"/> question paints its first answer, the one that
    /// destroys, as a danger and its second, the way back, as the primary action.</summary>
    public void Fill(string body, string additionalText, string text1, string text2, bool destructive = false)
    {
        UIKit.Paint(Button1, destructive ? ThemeColor.Danger : ThemeColor.Primary);
        UIKit.Paint(Button2, destructive ? ThemeColor.Primary : ThemeColor.PrimaryDark);
        BodyText.Text = body;
        AdditionalText.Text = additionalText;
        AdditionalText.SceneObject.SetActive(additionalText.Length > 0);
        Text1.Text = text1;
        Text2.Text = text2;
        Button1.SceneObject.SetActive(text1.Length > 0);
        Button2.SceneObject.SetActive(text2.Length > 0);
    }
}
