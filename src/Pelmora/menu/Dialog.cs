using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.UI;

namespace Pelmora.Menu;

/// <summary>One kind of dialog: a card in the middle of the dialog canvas that stacks its parts
/// from the top and grows to hold them, with a row of pill buttons. A part switched off gives up
/// its room.</summary>
public abstract class Dialog
{
    protected Dialog(SceneObject root, string name, float width)
    {
        var padding = UIKit.Space(ThemeSpace.Padding);
        Panel = UIKit.Card(root, name, new Vector2(width, 0)).At(UIKit.Centre)
            .Column(UIKit.Space(ThemeSpace.Gap), padding: new UIPadding(padding), autoSize: UIAutoSize.Height);
    }

    public UIPanel Panel { get; }

    /// <summary>The buttons in the order of the indices they answer with.</summary>
    public abstract IReadOnlyList<UIButton> Buttons { get; }

    /// <summary>The width inside the card's padding.</summary>
    protected float InnerWidth => Panel.SizeDelta.X - 2 * UIKit.Space(ThemeSpace.Padding);

    protected UIText Text(string name, ThemeFont font, float height, ThemeColor color = ThemeColor.Text) =>
        UIKit.Label(Panel.SceneObject, name, "", font, new Vector2(InnerWidth, height), color);

    /// <summary>A row for the buttons, centred, as wide as the buttons shown.</summary>
    protected SceneObject ButtonRow() =>
        UIKit.Group(Panel.SceneObject, "Buttons").Row(2 * UIKit.Space(ThemeSpace.Gap), autoSize: UIAutoSize.Both).SceneObject;

    /// <summary>A pill button; the first choice of a dialog stands out.</summary>
    protected static (UIButton Button, UIText Text) PillButton(SceneObject parent, string name, string textName, float width, bool primary) =>
        UIKit.TextButton(parent, name, textName, "", new Vector2(width, UIKit.Space(ThemeSpace.ButtonHeight)),
            primary ? ThemeColor.Primary : ThemeColor.PrimaryDark, null);
}
