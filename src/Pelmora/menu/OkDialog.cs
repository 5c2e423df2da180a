/*
 * Builds a panel with a body text above one button, then reuses it: each Fill replaces both texts
 * and decides whether the button shows.
 */
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.UI;

namespace Pelmora.Menu;

/// <summary>A message with one button, or none while the button's text is empty.</summary>
public sealed class OkDialog : Dialog
{
    public OkDialog(SceneObject root) : base(root, "OkDialogPanel", 640)
    {
        BodyText = Text("OkBodyText", ThemeFont.Body, 170);
        (Button1, Text1) = PillButton(ButtonRow(), "OkButton1", "OkText1", 260, true);
    }

    public UIText BodyText { get; }
    public UIButton Button1 { get; }
    public UIText Text1 { get; }
    public override IReadOnlyList<UIButton> Buttons => [Button1];

    public void Fill(string body, string text)
    {
        BodyText.Text = body;
        Text1.Text = text;
        // Set on every call, so a button hidden by an empty text returns with the next non-empty
        // one.
        Button1.SceneObject.SetActive(text.Length > 0);
    }
}
