using System.Numerics;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;
using static Pelmora.Menu.MenuParts;

namespace Pelmora.Menu;

// The level select: header, the grid of tiles with its template, the page arrows and dots, and
// the coming-soon panel over the grid.
public sealed partial class LevelSelectScene
{
    private SceneObject BuildLevelSelectPanel()
    {
        var panel = Panel(nameof(LevelSelectUIEvents.LevelSelectPanel));
        IconButton("HomeButton", panel, TopLeft, new Vector2(64, -56), 68, IconShape.Menu, ButtonColor, m_ui.ButtonHomeClicked);
        IconButton("SettingsButton", panel, TopRight, new Vector2(-64, -56), 68, IconShape.Gear, ButtonColor, m_ui.SettingsClicked);
        m_ui.PackNameText = Label(nameof(LevelSelectUIEvents.PackNameText), panel, Top, new Vector2(0, -56), new Vector2(600, 60), "", 42, TextColor);

        var stars = Add<UIPanel>("StarsBadge", panel, TopRight, new Vector2(-230, -56), new Vector2(170, 56));
        stars.Color = CardColor;
        stars.CornerRadius = 28;
        stars.RaycastTarget = false;
        Icon("Star", stars.SceneObject, new Vector2(0, 0.5f), new Vector2(36, 0), 34, IconShape.Star, StarColor);
        m_ui.StarsText = Label(nameof(LevelSelectUIEvents.StarsText), stars.SceneObject, Centre, new Vector2(22, 0), new Vector2(100, 50), "0", 32, TextColor);
        // Achievements come with their own panel; until then their counter stays hidden.
        m_ui.MedalsText = Label(nameof(LevelSelectUIEvents.MedalsText), panel, TopLeft, Vector2.Zero, Vector2.Zero, "", 1, TextColor);
        m_ui.MedalsText.SceneObject.SetActive(false);

        var gridSize = new Vector2((TileCell + TileSpacing) * TileColumns, (TileCell + TileSpacing) * TileRows);
        // The grid lays cells from its left edge and keeps one spacing spare on the right: half of it shifts the tiles to the middle.
        var grid = Add<UIGrid>("LevelGrid", panel, Centre, new Vector2(TileSpacing / 2, -10), gridSize);
        grid.Spacing = new Vector2(TileSpacing);
        var template = BuildTileTemplate(panel);
        var tiles = grid.SceneObject.AddComponent<LevelButtonGrid>();
        tiles.TileTemplate = template;
        tiles.TileCount = TileRows * TileColumns;
        tiles.ColumnCount = TileColumns;
        m_ui.LevelButtonGrid = tiles;

        var arrowX = gridSize.X / 2 + 90;
        m_ui.LevelPrevious = IconButton(nameof(LevelSelectUIEvents.LevelPrevious), panel, Centre, new Vector2(-arrowX, -10), 88, IconShape.ArrowLeft, ButtonColor, m_ui.PreviousClicked).SceneObject;
        m_ui.LevelNext = IconButton(nameof(LevelSelectUIEvents.LevelNext), panel, Centre, new Vector2(arrowX, -10), 88, IconShape.ArrowRight, ButtonColor, m_ui.NextClicked).SceneObject;
        m_ui.PageBar = BuildPageBar(panel);
        BuildComingSoon(panel, grid);
        return panel;
    }

    /// <summary>One tile, kept hidden; the grid copies it. Parts are drawn in child order: the picture,
    /// the number over it, the stars, then the cover and lock of a locked tile and the new tag.</summary>
    private static SceneObject BuildTileTemplate(SceneObject parent)
    {
        var tile = new SceneObject("TileTemplate", parent);
        tile.SetActive(false);
        var button = tile.AddComponent<UIButton>();
        button.CornerRadius = 16;
        button.Color = LevelIncompleteColor;

        var shot = Fill<UIImage>(nameof(TileButton.ScreenshotImage), tile, 5);
        shot.Color = Color.Clear;
        shot.RaycastTarget = false;
        var outline = Label(nameof(TileButton.LevelNumberTextOutline), tile, Centre, new Vector2(2, 10), new Vector2(110, 60), "", 50, new Color(0, 0, 0, 0.7f));
        outline.Enabled = false;
        Label(nameof(TileButton.LevelNumberText), tile, Centre, new Vector2(0, 12), new Vector2(110, 60), "", 50, Color.Black);

        var starBar = Add<Widget>(nameof(TileButton.StarBar), tile, Bottom, new Vector2(0, 20), new Vector2(90, 26));
        for (var i = 0; i < 3; i++) Icon("Star" + (i + 1), starBar.SceneObject, Centre, new Vector2((i - 1) * 30, 0), 26, IconShape.Star, StarColor);
        starBar.SceneObject.AddComponent<ImageBar>().DeselectedAlpha = 0.25f;

        var cover = Fill<UIPanel>(nameof(TileButton.Cover), tile);
        cover.Color = new Color(0.08f, 0.1f, 0.15f, 0.7f);
        cover.CornerRadius = 16;
        cover.RaycastTarget = false;
        Icon(nameof(TileButton.LockImage), tile, Bottom, new Vector2(0, 26), 40, IconShape.Lock, TextColor);
        var tag = Add<UIPanel>(nameof(TileButton.NewTag), tile, TopRight, new Vector2(-14, -14), new Vector2(18, 18));
        tag.Color = AccentColor;
        tag.CornerRadius = 9;
        tag.RaycastTarget = false;
        tile.AddComponent<TileButton>();
        return tile;
    }

    /// <summary>One dot per pack; a dot is pressed to jump to its page.</summary>
    private ImageBar BuildPageBar(SceneObject panel)
    {
        const float Dot = 30, Gap = 14;
        var count = LevelManager.PackCount;
        var bar = Add<Widget>(nameof(LevelSelectUIEvents.PageBar), panel, Bottom, new Vector2(0, 34), new Vector2(count * (Dot + Gap), Dot));
        for (var i = 0; i < count; i++)
        {
            var button = Add<UIButton>("Page" + (i + 1), bar.SceneObject, new Vector2(0, 0.5f), new Vector2((i + 0.5f) * (Dot + Gap), 0), new Vector2(Dot));
            button.Color = Color.Clear;
            Icon("Dot", button.SceneObject, Centre, Vector2.Zero, Dot * 0.6f, IconShape.Circle, TextColor);
        }
        var pageBar = bar.SceneObject.AddComponent<ImageBar>();
        pageBar.DeselectedAlpha = 0.3f;
        pageBar.OnClick += m_ui.PageBarClicked;
        return pageBar;
    }

    /// <summary>Shown over the tiles of a pack that is not available yet.</summary>
    private void BuildComingSoon(SceneObject parent, UIGrid grid)
    {
        var panel = Add<UIPanel>("ComingSoonPanel", parent, Centre, grid.AnchoredPosition, grid.SizeDelta);
        panel.Color = CardColor;
        panel.CornerRadius = 24;
        m_ui.ComingSoonText = Localized("ComingSoonText", panel.SceneObject, Centre, new Vector2(0, 60), new Vector2(560, 80), StringId.S_COMINGSOON, 48, TextColor)
            .SceneObject.GetComponent<LocalizedText>();
        m_ui.ComingSoonButton = IconButton("ComingSoonButton", panel.SceneObject, Centre, new Vector2(-60, -60), 84, IconShape.Hand, ButtonColor, m_ui.ComingSoonClicked).SceneObject;
        m_ui.MoreLevelsButton = IconButton("MoreLevelsButton", panel.SceneObject, Centre, new Vector2(60, -60), 84, IconShape.ArrowRight, AccentColor, m_ui.NextClicked).SceneObject;
        m_ui.ComingSoonPanel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }
}
