/*
 * Builds a dialog panel 480 wide holding one heading text. Nothing here fills LoadingText, so its
 * words are set through the property.
 */
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.UI;

namespace Pelmora.Menu;

/// <summary>A text without buttons, such as "Loading...".</summary>
public sealed class LoadingDialog : Dialog
{
    public LoadingDialog(SceneObject root) : base(root, "LoadingDialogPanel", 480) =>
        LoadingText = Text("LoadingText", ThemeFont.Heading, 100);

    public UIText LoadingText { get; }
    public override IReadOnlyList<UIButton> Buttons => [];
}
