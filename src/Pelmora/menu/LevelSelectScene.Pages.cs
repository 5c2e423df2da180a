using System.Numerics;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Menu;

// The level select: header, the grid of tiles with its template, the page arrows and dots, and
// the coming-soon panel over the grid.
public sealed partial class LevelSelectScene
{
    private SceneObject BuildLevelSelectPanel()
    {
        var panel = ScreenPanel(nameof(LevelSelectUIEvents.LevelSelectPanel));
        var corner = new Vector2(68);
        IconButton(panel, "HomeButton", IconShape.Menu, corner, ThemeColor.Primary, m_ui.ButtonHomeClicked).At(TopLeft, 30, -22);
        var settings = IconButton(panel, "SettingsButton", IconShape.Gear, corner, ThemeColor.Primary, m_ui.SettingsClicked).At(TopRight, -30, -22);
        m_ui.PackNameText = Label(panel, nameof(LevelSelectUIEvents.PackNameText), "", ThemeFont.Title, new Vector2(600, 60)).At(Top, 0, -26);

        var stars = Panel(panel, "StarsBadge", new Vector2(170, 56), ThemeColor.Surface)
            .At(TopRight, settings.AnchoredPosition.X - corner.X - 47, -28).Row(4, padding: new UIPadding(19, 0, 0, 0));
        stars.CornerRadius = 28;
        stars.RaycastTarget = false;
        Icon(stars.SceneObject, "Star", IconShape.Star, 34, ThemeColor.Star);
        m_ui.StarsText = Label(stars.SceneObject, nameof(LevelSelectUIEvents.StarsText), "0", ThemeFont.Body, new Vector2(100, 50));
        // The achievements earned, a button to their panel, and the leaderboards beside it.
        var medals = Button(panel, "MedalsBadge", new Vector2(150, 56), ThemeColor.Surface, m_ui.AchievementsClicked)
            .At(TopLeft, 30 + corner.X + 20, -28).Row(4, padding: new UIPadding(19, 0, 0, 0));
        medals.CornerRadius = 28;
        Icon(medals.SceneObject, "Trophy", IconShape.Trophy, 34, ThemeColor.Star);
        m_ui.MedalsText = Label(medals.SceneObject, nameof(LevelSelectUIEvents.MedalsText), "0", ThemeFont.Body, new Vector2(80, 50));
        var boards = Button(panel, "LeaderboardButton", new Vector2(210, 56), ThemeColor.Primary, m_ui.LeaderboardClicked)
            .At(TopLeft, 30 + corner.X + 20 + 150 + 16, -28);
        boards.CornerRadius = 28;
        Localized(boards.SceneObject, "Label", StringId.S_LEADERBOARDS, ThemeFont.Small, boards.SizeDelta).Fill(Space(ThemeSpace.Tight)).WordWrap = false;

        var gridSize = new Vector2((TileCell + TileSpacing) * TileColumns, (TileCell + TileSpacing) * TileRows);
        // The grid lays cells from its left edge and keeps one spacing spare on the right: half of it shifts the tiles to the middle.
        var grid = Make<UIGrid>(panel, "LevelGrid", gridSize).At(Centre, TileSpacing / 2, -10);
        grid.Spacing = new Vector2(TileSpacing);
        var template = BuildTileTemplate(panel);
        var tiles = grid.SceneObject.AddComponent<LevelButtonGrid>();
        tiles.TileTemplate = template;
        tiles.TileCount = TileRows * TileColumns;
        tiles.ColumnCount = TileColumns;
        m_ui.LevelButtonGrid = tiles;

        // The arrows keep their places beside the grid while one of them hides at the first or last page.
        var arrowX = gridSize.X / 2 + 90;
        var arrow = new Vector2(88);
        m_ui.LevelPrevious = IconButton(panel, nameof(LevelSelectUIEvents.LevelPrevious), IconShape.ArrowLeft, arrow, ThemeColor.Primary, m_ui.PreviousClicked)
            .At(Centre, -arrowX, grid.AnchoredPosition.Y).SceneObject;
        m_ui.LevelNext = IconButton(panel, nameof(LevelSelectUIEvents.LevelNext), IconShape.ArrowRight, arrow, ThemeColor.Primary, m_ui.NextClicked)
            .At(Centre, arrowX, grid.AnchoredPosition.Y).SceneObject;
        m_ui.PageBar = BuildPageBar(panel);
        BuildComingSoon(panel, grid);
        return panel;
    }

    /// <summary>One tile, kept hidden; the grid copies it. Parts are drawn in child order: the picture,
    /// the number over it, the stars, then the cover and lock of a locked tile and the new tag.</summary>
    private static SceneObject BuildTileTemplate(SceneObject parent)
    {
        var button = Button(parent, "TileTemplate", Vector2.Zero, ThemeColor.TileIncomplete, null);
        var tile = button.SceneObject;
        tile.SetActive(false);
        button.CornerRadius = 16;
        button.BorderWidth = 0;

        Picture(tile, nameof(TileButton.ScreenshotImage), Vector2.Zero).Fill(5).Color = Color.Clear;
        var number = new Vector2(110, 60);
        var outline = Label(tile, nameof(TileButton.LevelNumberTextOutline), "", ThemeFont.Headline, number).At(Centre, 2, 10);
        outline.Color = ColorOf(ThemeColor.Ink).WithAlpha(0.7f);
        outline.Enabled = false;
        Label(tile, nameof(TileButton.LevelNumberText), "", ThemeFont.Headline, number, ThemeColor.Ink).At(Centre, 0, 12);

        var starBar = Group(tile, nameof(TileButton.StarBar), new Vector2(90, 26)).At(Bottom, 0, 7).Row(4, justify: UIJustify.Center);
        for (var i = 0; i < 3; i++) Icon(starBar.SceneObject, "Star" + (i + 1), IconShape.Star, 26, ThemeColor.Star);
        starBar.SceneObject.AddComponent<ImageBar>().DeselectedAlpha = 0.25f;

        var cover = Panel(tile, nameof(TileButton.Cover), Vector2.Zero, ThemeColor.Cover).Fill();
        cover.CornerRadius = 16;
        cover.RaycastTarget = false;
        Icon(tile, nameof(TileButton.LockImage), IconShape.Lock, 40).At(Bottom, 0, 6);
        var tag = Panel(tile, nameof(TileButton.NewTag), new Vector2(18), ThemeColor.Accent).At(TopRight, -5, -5);
        tag.CornerRadius = 9;
        tag.RaycastTarget = false;
        tile.AddComponent<TileButton>();
        return tile;
    }

    /// <summary>One dot per pack; a dot is pressed to jump to its page.</summary>
    private ImageBar BuildPageBar(SceneObject panel)
    {
        const float Dot = 30;
        var bar = Group(panel, nameof(LevelSelectUIEvents.PageBar)).At(Bottom, 0, 19).Row(14, autoSize: UIAutoSize.Both).SceneObject;
        for (var i = 0; i < panel.Engine.Catalogue.PackCount; i++)
        {
            var button = Make<UIButton>(bar, "Page" + (i + 1), new Vector2(Dot));
            button.Color = Color.Clear;
            Icon(button.SceneObject, "Dot", IconShape.Circle, Dot * 0.6f).At(Centre);
        }
        var pageBar = bar.AddComponent<ImageBar>();
        pageBar.DeselectedAlpha = 0.3f;
        pageBar.OnClick += m_ui.PageBarClicked;
        return pageBar;
    }

    /// <summary>Shown over the tiles of a pack that is not available yet.</summary>
    private void BuildComingSoon(SceneObject parent, UIGrid grid)
    {
        var panel = Panel(parent, "ComingSoonPanel", grid.SizeDelta, ThemeColor.Surface).At(Centre, grid.AnchoredPosition.X, grid.AnchoredPosition.Y)
            .Column(38, justify: UIJustify.Center);
        panel.CornerRadius = 24;
        m_ui.ComingSoonText = Localized(panel.SceneObject, "ComingSoonText", StringId.S_COMINGSOON, ThemeFont.Headline, new Vector2(560, 80))
            .SceneObject.GetComponent<LocalizedText>();
        var buttons = Group(panel.SceneObject, "Buttons").Row(36, autoSize: UIAutoSize.Both).SceneObject;
        m_ui.ComingSoonButton = IconButton(buttons, "ComingSoonButton", IconShape.Hand, new Vector2(84), ThemeColor.Primary, m_ui.ComingSoonClicked).SceneObject;
        m_ui.MoreLevelsButton = IconButton(buttons, "MoreLevelsButton", IconShape.ArrowRight, new Vector2(84), ThemeColor.Accent, m_ui.NextClicked).SceneObject;
        m_ui.ComingSoonPanel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }
}
