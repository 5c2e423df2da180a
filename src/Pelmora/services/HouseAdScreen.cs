using System.Numerics;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.Text;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Services;

/// <summary>
/// The game's own card about itself, shown by the desktop channel with house ads where a store
/// channel would show an interstitial or a splash ad, so the pacing of ads can be watched in the
/// window. Close or Escape take it away.
/// </summary>
public sealed class HouseAdScreen : Component
{
    public const string ObjectName = "HouseAdScreen";
    /// <summary>Over the dialogs too, as a channel's ad covers the whole game.</summary>
    public const int CanvasSortOrder = DialogManager.CanvasSortOrder + 100;

    public UIButton CloseButton { get; private set; } = null!;

    /// <summary>The card up now, if any.</summary>
    public static HouseAdScreen? Of(Engine engine) => engine.Services.TryGet<HouseAdScreen>() is { IsDestroyed: false } screen ? screen : null;

    public static HouseAdScreen Open(Engine engine) => ChannelOverlay.Root(engine, ObjectName, CanvasSortOrder).AddComponent<HouseAdScreen>();

    public override void Awake()
    {
        Engine.Services.Add(this);
        var card = ChannelOverlay.Card(SceneObject, 620);
        Localized(card, "TitleText", StringId.S_HOUSE_AD_TITLE, ThemeFont.Heading, new Vector2(0, 60));
        Localized(card, "BodyText", StringId.S_HOUSE_AD_TEXT, ThemeFont.Body, new Vector2(0, 96)).WordWrap = true;
        var buttons = Group(card, "Buttons", new Vector2(0, 70)).Row(0, justify: UIJustify.Center).SceneObject;
        CloseButton = TextButton(buttons, "CloseButton", "CloseText", TextLibrary.Of(Engine).Get(StringId.S_CLOSE), new Vector2(220, 64), ThemeColor.Primary, Close).Button;
    }

    public override void OnDestroy() => UnregisterSingle<HouseAdScreen>();

    public void Close()
    {
        if (!SceneObject.IsDestroyed && !SceneObject.DestroyPending) Engine.Destroy(SceneObject);
    }

    public override void Update()
    {
        if (Engine.Input.BackPressed) Close();
    }
}
