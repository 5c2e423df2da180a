/*
 * Builds a body text over a column of three buttons once, and Fill then rewrites the texts and
 * shows or hides each button.
 */
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.UI;

namespace Pelmora.Menu;

/// <summary>A question with three answers one under another; an answer whose text is empty is hidden.</summary>
public sealed class OptionDialog : Dialog
{
    public const int OptionCount = 3;

    public OptionDialog(SceneObject root) : base(root, "OptionDialogPanel", 640)
    {
        BodyText = Text("OptionBodyText", ThemeFont.Body, 150);
        var column = UIKit.Group(Panel.SceneObject, "Options").Column(UIKit.Space(ThemeSpace.Gap), autoSize: UIAutoSize.Both).SceneObject;
        // ToList builds the buttons once; without it, each Select below would run PillButton again
        // and texts and buttons would not match. Names count from 1, so OptionButtons[0] is
        // "OptionButton1".
        var options = Enumerable.Range(1, OptionCount).Select(i => PillButton(column, $"OptionButton{i}", $"OptionText{i}", 470, i == 1)).ToList();
        OptionButtons = options.Select(o => o.Button).ToArray();
        OptionTexts = options.Select(o => o.Text).ToArray();
    }

    public UIText BodyText { get; }
    public UIButton[] OptionButtons { get; }
    public UIText[] OptionTexts { get; }
    public override IReadOnlyList<UIButton> Buttons => OptionButtons;

    public void Fill(string body, params string[] options)
    {
        BodyText.Text = body;
        for (var i = 0; i < OptionCount; i++)
        {
            // Two options leave the third button empty and hidden; a fourth option is ignored.
            var text = i < options.Length ? options[i] : "";
            OptionTexts[i].Text = text;
            OptionButtons[i].SceneObject.SetActive(text.Length > 0);
        }
    }
}
