using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Services;

/// <summary>
/// What the desktop channel puts over the game where a store channel would show its own screen
/// (the unlock screen of a rewarded video, a house ad): a card on a shade, above the scenes'
/// canvases. These screens answer Escape themselves, so the screen below must leave it to them
/// while one is up.
/// </summary>
public static class ChannelOverlay
{
    /// <summary>A channel screen is up and owns Escape.</summary>
    public static bool IsUp(Engine engine) => RewardUnlockScreen.Of(engine) != null || HouseAdScreen.Of(engine) != null;

    /// <summary>The root of a new overlay in the current scene, with its canvas.</summary>
    public static SceneObject Root(Engine engine, string name, int sortOrder)
    {
        engine.MakeCurrent();
        var root = new SceneObject(name);
        root.AddComponent<UICanvas>().SortOrder = sortOrder;
        return root;
    }

    /// <summary>The shade over the whole window and the centred card that holds the overlay's parts, one below the other.</summary>
    public static SceneObject Card(SceneObject root, float width)
    {
        var shade = Panel(root, "Shade", Vector2.Zero, ThemeColor.Shade).Fill();
        shade.CornerRadius = 0;
        var card = UIKit.Card(shade.SceneObject, "Card", new Vector2(width, 0))
            .Column(Space(ThemeSpace.Gap) * 2, UIAlign.Stretch, padding: new UIPadding(40, 32, 40, 32), autoSize: UIAutoSize.Height).SceneObject;
        card.GetComponent<Widget>()!.At(Centre);
        return card;
    }
}
