/*
 * Builds two full-screen panels out of UI parts and hands the parts that change later to m_ui,
 * which fills and shows them. The achievements side sizes its card from the number of definitions,
 * makes a tile for each and wraps the tiles with the count and totals in an AchievementPanel. The
 * leaderboards side makes two boards of empty text rows as LeaderboardView records, whose Show
 * method writes the scores. Nothing here reads progress or scores, so m_ui must exist before
 * either builder runs.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Data;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Menu;

// The achievements panel: one tile per achievement in table order, the count earned, the
// description of the tile pressed and the totals of levels 1 to 200; and the leaderboards panel.
public sealed partial class LevelSelectScene
{
    private const int AchievementColumns = 6;
    private static readonly Vector2 s_achievementTile = new(148, 92);

    /// <summary>
    /// Sizes follow from the table: adding a definition adds a tile and, when a row is full, makes
    /// the grid one row higher.
    /// </summary>
    private SceneObject BuildAchievementsPanel()
    {
        var panel = ScreenPanel(nameof(LevelSelectUIEvents.AchievementsPanel));
        const float Gap = 12;
        // Integer division rounded up, so a part-filled last row still counts: 13 achievements
        // give (13 + 5) / 6 = 3 rows, 12 give 2.
        var rows = (AchievementDefinition.All.Count + AchievementColumns - 1) / AchievementColumns;
        // One gap fewer than there are columns or rows, as none follows the last: the width is 6 *
        // (148 + 12) - 12 = 948.
        var gridSize = new Vector2(AchievementColumns * (s_achievementTile.X + Gap) - Gap, rows * (s_achievementTile.Y + Gap) - Gap);
        var card = TitledCard(panel, gridSize.X + 72, 16, StringId.S_ACHIEVEMENTS);

        var count = Group(card, "CountRow", new Vector2(gridSize.X, 40)).Row(8, justify: UIJustify.Center).SceneObject;
        Icon(count, "Trophy", IconShape.Trophy, 34, ThemeColor.Star);
        var countText = Label(count, "CountText", "0", ThemeFont.Label, new Vector2(120, 40), alignment: TextAlignment.Left);

        var grid = Make<UIGrid>(card, "AchievementGrid", gridSize);
        grid.CellSize = s_achievementTile;
        grid.Spacing = new Vector2(Gap);
        grid.Columns = AchievementColumns;
        // ToList creates the tiles here and once only; a bare Select would create new tiles each
        // time the sequence was read. The list keeps table order.
        var buttons = AchievementDefinition.All.Select(a => AchievementTile(grid.SceneObject, a)).ToList();

        var description = Label(card, "DescriptionText", "", ThemeFont.Body, new Vector2(gridSize.X, 48));
        var totals = Group(card, "Totals", new Vector2(gridSize.X, 40)).Row(40, justify: UIJustify.Center).SceneObject;
        var time = Label(totals, "TotalTimeText", "", ThemeFont.Label, new Vector2(360, 40));
        var shapes = Label(totals, "TotalShapesText", "", ThemeFont.Label, new Vector2(360, 40));
        m_ui.Achievements = new AchievementPanel(countText, description, time, shapes, ColorOf(ThemeColor.Text), ColorOf(ThemeColor.MutedText), buttons);
        return panel;
    }

    /// <summary>A tile: the trophy and the target, a bar of the progress, a ring while selected.</summary>
    private AchievementButton AchievementTile(SceneObject grid, AchievementDefinition achievement)
    {
        // No click handler yet: it has to pass on the AchievementButton, which is added to this
        // same object further down.
        var tile = Button(grid, achievement.Id, s_achievementTile, ThemeColor.Well, null);
        tile.CornerRadius = 16;
        tile.BorderWidth = 3;
        Icon(tile.SceneObject, "Trophy", IconShape.Trophy, 36, ThemeColor.Star).At(Top, 0, -10);
        // What it counts, at a glance: the tile's text is only its target.
        Icon(tile.SceneObject, "Kind", KindIcon(achievement.LocalizedDescription), 22, ThemeColor.MutedText).At(TopLeft, 10, -10);
        // Grouped by thousands in the same way for every language, so 1000 reads "1,000".
        Label(tile.SceneObject, "Target", achievement.Target.ToString("N0", CultureInfo.InvariantCulture), ThemeFont.Small, new Vector2(140, 30)).At(Bottom, 0, 16);
        var barSize = new Vector2(s_achievementTile.X - 28, 8);
        var track = Panel(tile.SceneObject, "ProgressBackground", barSize, ThemeColor.Border, ThemeSpace.Tight).At(Bottom, 0, 9);
        track.CornerRadius = 4;
        // The track lies over the tile, so it must let presses through to the button below.
        track.RaycastTarget = false;
        var bar = Picture(track.SceneObject, "Progress", Vector2.Zero).Fill();
        // Progress is shown by how much of the image is filled from side to side, not by resizing
        // it; at full length it covers the track, 148 - 28 = 120 wide.
        bar.FillMethod = UIFillMethod.Horizontal;
        // The negative margin puts the ring just outside the tile, so that it does not cover the
        // tile's own border, which already tells earned from not earned.
        var ring = Panel(tile.SceneObject, "Selected", Vector2.Zero, ThemeColor.Surface).Fill(-5);
        ring.Color = Color.Clear;
        ring.BorderWidth = 4;
        ring.BorderColor = ColorOf(ThemeColor.Accent);
        ring.CornerRadius = 20;
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);

        var button = tile.SceneObject.AddComponent<AchievementButton>();
        button.NormalBorderColor = ColorOf(ThemeColor.Border);
        button.EarnedBorderColor = ColorOf(ThemeColor.Star);
        button.NormalBackgroundColor = ColorOf(ThemeColor.Well);
        button.EarnedBackgroundColor = ColorOf(ThemeColor.Success);
        // The same object serves as border and background, because one panel draws both; the
        // button recolours each separately.
        button.BorderImage = tile;
        button.BackgroundImage = tile;
        button.ProgressBackgroundImage = track;
        button.ProgressImage = bar;
        button.SelectionBorder = ring.SceneObject;
        // The lambda captures this tile's own button, so the handler knows which achievement was
        // pressed without searching for it.
        tile.OnClick.Add(() => m_ui.AchievementButtonClicked(button));
        return button;
    }

    /// <summary>
    /// Chosen by the description, not the id, so achievements that share a description and differ
    /// only in target share an icon. A description not listed gets the Retry icon.
    /// </summary>
    private static IconId KindIcon(StringId description) => description switch
    {
        StringId.S_ACHIEVEMENT_THREESTARS => IconShape.Star,
        StringId.S_ACHIEVEMENT_BELOWSHAPEGOAL => IconShape.Triangle,
        StringId.S_ACHIEVEMENT_DRAWSHAPES => IconShape.Hand,
        StringId.S_ACHIEVEMENT_ONESHAPE => IconShape.Circle,
        StringId.S_ACHIEVEMENT_ONESECOND => IconShape.Play,
        _ => IconShape.Retry,
    };

    private SceneObject BuildLeaderboardsPanel()
    {
        var panel = ScreenPanel(nameof(LevelSelectUIEvents.LeaderboardsPanel));
        var card = TitledCard(panel, 980, 14, StringId.S_LEADERBOARDS);
        // Wide enough for exactly two boards and the space between them: 430 + 40 + 430 = 900. A
        // third board would need a wider row and card.
        var columns = Group(card, "Boards", new Vector2(900, 470)).Row(40, justify: UIJustify.Center).SceneObject;
        m_ui.LeaderboardViews = [Board(columns, Leaderboard.FastestTime, StringId.S_FASTEST_TIME), Board(columns, Leaderboard.FewestShapes, StringId.S_FEWEST_SHAPES)];
        m_ui.LeaderboardStatusText = Label(card, "StatusText", "", ThemeFont.Small, new Vector2(900, 40), ThemeColor.MutedText);
        return panel;
    }

    /// <summary>One board: its name, the first ten places and the player's own.</summary>
    private static LeaderboardView Board(SceneObject parent, string id, StringId title)
    {
        // The content is 398 wide: 430 less 16 of padding on each side. The texts below repeat
        // that number, so change them together.
        var board = Panel(parent, id, new Vector2(430, 470), ThemeColor.Well).Column(4, padding: new UIPadding(16, 14, 16, 14)).SceneObject;
        Localized(board, "Title", title, ThemeFont.Heading, new Vector2(398, 48));
        // The rows are made once and stay; a page with fewer entries leaves the remaining ones
        // blank, since Show writes an empty string to them.
        var rows = Enumerable.Range(1, LeaderboardView.Rows)
            .Select(i => Label(board, "Row" + i, "", ThemeFont.Small, new Vector2(398, 31), alignment: TextAlignment.Left)).ToList();
        var me = Label(board, "YourPlace", "", ThemeFont.Label, new Vector2(398, 44), ThemeColor.Accent, TextAlignment.Left);
        // The id also decides how scores read: LeaderboardView.Line formats the FastestTime board
        // as durations and others as plain counts.
        return new LeaderboardView(id, rows, me);
    }
}
