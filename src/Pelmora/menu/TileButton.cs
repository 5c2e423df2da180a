using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>
/// One level tile of the level select. Its parts are child objects named after them, found when
/// the tile wakes, so copies of a tile template find their own parts.
/// </summary>
public sealed class TileButton : Component
{
    /// <summary>The 1-based global level number the tile stands for.</summary>
    public int LevelNumber { get; set; }

    /// <summary>The tap target; it is also the tile's background (<see cref="ButtonImage"/>).</summary>
    public UIButton Button { get; private set; } = null!;
    public UIPanel ButtonImage => Button;
    public SceneObject LockImage { get; private set; } = null!;
    public SceneObject NewTag { get; private set; } = null!;
    public UIImage ScreenshotImage { get; private set; } = null!;
    public ImageBar StarBar { get; private set; } = null!;
    public UIText LevelNumberText { get; private set; } = null!;
    /// <summary>A dark copy of the number behind it, shown over a thumbnail so the number stays readable.</summary>
    public UIText LevelNumberTextOutline { get; private set; } = null!;
    public SceneObject Cover { get; private set; } = null!;

    public override void Awake()
    {
        Button = SceneObject.GetComponent<UIButton>() ?? throw Missing(nameof(Button));
        LockImage = Part(nameof(LockImage));
        NewTag = Part(nameof(NewTag));
        ScreenshotImage = Part(nameof(ScreenshotImage)).GetComponent<UIImage>() ?? throw Missing(nameof(ScreenshotImage));
        StarBar = Part(nameof(StarBar)).GetComponent<ImageBar>() ?? throw Missing(nameof(StarBar));
        // A copy of a tile must light its own stars, not the template's.
        StarBar.ImageList = StarBar.SceneObject.GetComponentsInChildren<UIImage>(true);
        LevelNumberText = Part(nameof(LevelNumberText)).GetComponent<UIText>() ?? throw Missing(nameof(LevelNumberText));
        LevelNumberTextOutline = Part(nameof(LevelNumberTextOutline)).GetComponent<UIText>() ?? throw Missing(nameof(LevelNumberTextOutline));
        Cover = Part(nameof(Cover));
    }

    private SceneObject Part(string name) => SceneObject.Find(name) ?? throw Missing(name);

    private InvalidOperationException Missing(string part) => new($"The tile '{SceneObject.PathInScene}' has no {part}.");
}
