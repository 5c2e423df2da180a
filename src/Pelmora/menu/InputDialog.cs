/*
 * Builds a question with one text field once, in the constructor, and leaves its wording blank.
 * Fill then writes the wording for each use, so the same dialog can ask different questions one
 * after another. The two buttons get no handlers here; they are reached through Buttons or their
 * own properties.
 */
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.UI;

namespace Pelmora.Menu;

/// <summary>A title over a text box, with submit (index 0) and cancel (index 1).</summary>
public sealed class InputDialog : Dialog
{
    public InputDialog(SceneObject root) : base(root, "InputDialogPanel", 660)
    {
        TitleText = Text("InputTitleText", ThemeFont.Body, 90);
        InputText = new SceneObject("InputText", Panel.SceneObject).AddComponent<UIInputField>();
        // Derived from the inner width, so the box stays 40 narrower than the content if the
        // dialog's width changes.
        InputText.SizeDelta = new Vector2(InnerWidth - 40, 68);
        InputText.Color = UIKit.ColorOf(ThemeColor.Well);
        InputText.CornerRadius = UIKit.Space(ThemeSpace.Radius);
        InputText.BorderWidth = 2;
        InputText.BorderColor = UIKit.ColorOf(ThemeColor.Border);
        InputText.TextColor = UIKit.ColorOf(ThemeColor.Text);
        InputText.FontSize = UIKit.Theme.FontSize(ThemeFont.Label);
        var row = ButtonRow();
        (SubmitButton, SubmitText) = PillButton(row, "SubmitButton", "SubmitText", 250, true);
        (CancelButton, CancelText) = PillButton(row, "SubmitCancelButton", "SubmitCancelText", 250, false);
    }

    public UIText TitleText { get; }
    public UIInputField InputText { get; }
    public UIButton SubmitButton { get; }
    public UIText SubmitText { get; }
    public UIButton CancelButton { get; }
    public UIText CancelText { get; }
    public override IReadOnlyList<UIButton> Buttons => [SubmitButton, CancelButton];

    /// <summary>Empties the box and sets it to take at most <paramref name="maxLength"/> characters (0: any number).</summary>
    public void Fill(string title, string placeholder, string submit, string cancel, int maxLength)
    {
        TitleText.Text = title;
        InputText.Placeholder = placeholder;
        InputText.CharacterLimit = maxLength;
        // Without this, text typed for the previous question would still stand in the box when the
        // dialog is filled again.
        InputText.Text = "";
        SubmitText.Text = submit;
        CancelText.Text = cancel;
    }
}
