/*
 * Builds the screen for browsing levels made by players, and the detail card that opens over it.
 * Controls are wired to handlers on m_ui as they are made, and the texts, toggles and buttons that
 * change later are stored on m_ui or its CommunityDetail object. The level tiles are not made
 * here: a LevelButtonGrid receives a hidden template and copies it when it starts.
 * BuildCommunityPanel calls BuildCommunityDetail last, because children are drawn in order and the
 * card has to cover the list.
 */
using System.Numerics;
using Pelmora.Community;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Menu;

// The community panel: the list toggles, a page of level tiles with the page arrows, the coins
// and gems, and a level's detail card over it.
public sealed partial class LevelSelectScene
{
    /// <summary>
    /// Their product is the number of tiles on one page: 5 * 2 = 10.
    /// </summary>
    private const int CommunityColumns = 5, CommunityRows = 2;
    private const float CommunityCell = 168f;

    /// <summary>
    /// The order here is the order of the toggles on screen. Each filter may appear once only,
    /// since it is the key under which its toggle is stored; a second entry would replace the first
    /// in CommunityToggles.
    /// </summary>
    private static readonly (LevelRequestFilter Filter, StringId Text)[] s_communityLists =
    [
        (LevelRequestFilter.Newest, StringId.S_COMMUNITY_NEWEST), (LevelRequestFilter.TopRated, StringId.S_COMMUNITY_TOP),
        (LevelRequestFilter.TopAllTime, StringId.S_COMMUNITY_TOP_ALL_TIME), (LevelRequestFilter.User, StringId.S_COMMUNITY_USER),
        (LevelRequestFilter.Featured, StringId.S_COMMUNITY_FEATURED), (LevelRequestFilter.UserSpecific, StringId.S_COMMUNITY_USER_SPECIFIC),
        (LevelRequestFilter.Easy, StringId.S_COMMUNITY_EASY), (LevelRequestFilter.Medium, StringId.S_COMMUNITY_MEDIUM), (LevelRequestFilter.Hard, StringId.S_COMMUNITY_HARD),
    ];

    /// <summary>
    /// Needs m_ui with its CommunityToggles and CommunityDetail already in place: handlers are
    /// bound to it and entries are written into both while the panel is being built.
    /// </summary>
    private SceneObject BuildCommunityPanel()
    {
        var panel = ScreenPanel(nameof(LevelSelectUIEvents.CommunityPanel));
        var corner = new Vector2(68);
        IconButton(panel, "HomeButton", IconShape.Menu, corner, ThemeColor.Primary, m_ui.ButtonHomeClicked).At(TopLeft, 30, -22);
        Localized(panel, "Title", StringId.S_COMMUNITY_LEVELS, ThemeFont.Title, new Vector2(600, 60)).At(Top, 0, -26);
        var purse = Group(panel, "Purse").At(TopRight, -30, -30).Row(10, autoSize: UIAutoSize.Both).SceneObject;
        Icon(purse, "Coin", IconShape.Circle, 30, ThemeColor.Star);
        m_ui.TextCoins = Label(purse, nameof(LevelSelectUIEvents.TextCoins), "0", ThemeFont.Body, new Vector2(70, 44), alignment: TextAlignment.Left);
        Icon(purse, "Gem", IconShape.Star, 30, ThemeColor.Accent);
        m_ui.TextGems = Label(purse, nameof(LevelSelectUIEvents.TextGems), "0", ThemeFont.Body, new Vector2(70, 44), alignment: TextAlignment.Left);

        var lists = Group(panel, "Lists").At(Top, 0, -100).Row(6, autoSize: UIAutoSize.Both).SceneObject;
        foreach (var (filter, text) in s_communityLists)
        {
            var toggle = Make<UIToggle>(lists, "Community" + filter, new Vector2(124, 44));
            toggle.CornerRadius = 22;
            toggle.Color = ColorOf(ThemeColor.Raised);
            // Added before the label so that the text is drawn over the coloured mark.
            var on = Panel(toggle.SceneObject, "On", Vector2.Zero, ThemeColor.Primary).Fill();
            on.CornerRadius = 22;
            // The mark covers the whole toggle while it is on, and would otherwise take the press
            // meant for the toggle.
            on.RaycastTarget = false;
            toggle.Checkmark = on.SceneObject;
            Localized(toggle.SceneObject, "Label", text, ThemeFont.Caption, new Vector2(120, 44)).Fill(4).WordWrap = false;
            // The loop variables are new in each round, so each handler keeps its own filter.
            toggle.OnClick.Add(() => m_ui.CommunityListClicked(filter));
            m_ui.CommunityToggles[filter] = toggle;
        }
        m_ui.CommunitySelectedDesignerName = Label(panel, nameof(LevelSelectUIEvents.CommunitySelectedDesignerName), "", ThemeFont.Small, new Vector2(600, 30), ThemeColor.MutedText)
            .At(Top, 0, -150);
        // Lies over the middle of the grid area and is not hidden here; m_ui holds it to show or
        // hide it.
        m_ui.CommunityEmptyText = Localized(panel, "CommunityEmptyText", StringId.S_COMMUNITY_EMPTY, ThemeFont.Body, new Vector2(600, 60), ThemeColor.MutedText).At(Centre, 0, -40);

        // Counts a spacing for each cell, the last one included, because LevelButtonGrid subtracts
        // just as many before dividing. With both sides alike, its cells come out at
        // CommunityCell, 168; leaving out the last spacing here would shrink them.
        var gridSize = new Vector2((CommunityCell + TileSpacing) * CommunityColumns, (CommunityCell + TileSpacing) * CommunityRows);
        var grid = Make<UIGrid>(panel, "CommmunityGrid", gridSize).At(Centre, TileSpacing / 2, -60);
        grid.Spacing = new Vector2(TileSpacing);
        var tiles = grid.SceneObject.AddComponent<LevelButtonGrid>();
        // The template and both counts must be set before the grid starts, as the tiles are made
        // then. Later changes show only after CreateTiles is called again.
        tiles.TileTemplate = BuildTileTemplate(panel);
        tiles.TileCount = CommunityColumns * CommunityRows;
        tiles.ColumnCount = CommunityColumns;
        m_ui.CommmunityGrid = tiles;

        // Measured from the centre to each side: 80 beyond the grid's half width. With arrows 80
        // wide, about 40 stays free between arrow and tiles.
        var arrowX = gridSize.X / 2 + 80;
        var arrow = new Vector2(80);
        // The handler gets a step, not a page number: -1 here and 1 for the next arrow.
        m_ui.CommunityPrevious = IconButton(panel, nameof(LevelSelectUIEvents.CommunityPrevious), IconShape.ArrowLeft, arrow, ThemeColor.Primary, () => m_ui.CommunityPageClicked(-1))
            .At(Centre, -arrowX, grid.AnchoredPosition.Y).SceneObject;
        m_ui.CommunityNext = IconButton(panel, nameof(LevelSelectUIEvents.CommunityNext), IconShape.ArrowRight, arrow, ThemeColor.Primary, () => m_ui.CommunityPageClicked(1))
            .At(Centre, arrowX, grid.AnchoredPosition.Y).SceneObject;
        BuildCommunityDetail(panel);
        return panel;
    }

    /// <summary>The card of one level: its picture at the left, its facts and buttons at the right.</summary>
    private void BuildCommunityDetail(SceneObject panel)
    {
        // The shade is the root of the whole card, so switching this one object on or off shows or
        // hides everything built below.
        var shade = Panel(panel, nameof(LevelSelectUIEvents.CommunityDetailPanel), Vector2.Zero, ThemeColor.Shade).Fill();
        shade.CornerRadius = 0;
        var card = Card(shade.SceneObject, "CommunityItemTemplate", new Vector2(860, 420)).At(Centre);
        var c = card.SceneObject;
        // Filled in, not replaced, so code that already holds this object sees the new parts.
        var detail = m_ui.CommunityDetail;
        var frame = Panel(c, "ThumbnailFrame", new Vector2(340, 340), ThemeColor.Well, ThemeSpace.Radius).At(Left, 36);
        detail.ThumbnailImage = Picture(frame.SceneObject, "ThumbnailImage", Vector2.Zero).Fill(6);
        IconButton(c, "CloseButton", IconShape.Cross, new Vector2(52), ThemeColor.Raised, m_ui.CloseCommunityDetailPanel).At(TopRight, -16, -16);

        var facts = Group(c, "Facts", new Vector2(440, 380)).At(Right, -30, 0).Column(8, UIAlign.Start).SceneObject;
        detail.TitleText = Label(facts, "TitleText", "", ThemeFont.Heading, new Vector2(380, 48), alignment: TextAlignment.Left);
        detail.AuthorText = Label(facts, "AuthorText", "", ThemeFont.Small, new Vector2(440, 30), ThemeColor.MutedText, TextAlignment.Left);
        var starBar = Group(facts, "StarBar", new Vector2(120, 32)).Row(4).SceneObject;
        for (var i = 0; i < 3; i++) Icon(starBar, "Star" + (i + 1), IconShape.Star, 30, ThemeColor.Star);
        detail.StarBar = starBar.AddComponent<ImageBar>();
        // Stars whose bit is not set are drawn at a quarter of full opacity, fainter than
        // ImageBar's default of half.
        detail.StarBar.DeselectedAlpha = 0.25f;
        // Three facts of 136 take 408 of the 440, which leaves 32 for the two gaps between them; a
        // larger theme gap than 16 would overflow the row.
        var rates = Group(facts, "Rates", new Vector2(440, 64)).Row(Space(ThemeSpace.Gap)).SceneObject;
        detail.SolveRateText = Fact(rates, "SolveRate", StringId.S_COMMUNITY_SOLVE_RATE);
        detail.ClearRateText = Fact(rates, "ClearRate", StringId.S_COMMUNITY_CLEAR_RATE);
        detail.RatingText = Fact(rates, "Rating", StringId.S_COMMUNITY_LIKES);

        var actions = Group(facts, "Actions", new Vector2(440, 60)).Row(10).SceneObject;
        detail.PlayButton = RowButton(actions, "PlayButton", IconShape.Play, StringId.S_COMMUNITY_PLAY, new Vector2(170, 56), ThemeColor.Success, m_ui.CommunityPlayClicked);
        detail.RatingButton = Button(actions, "RatingButton", new Vector2(56), ThemeColor.Raised, m_ui.CommunityLikeClicked);
        // The icon is stored beside its button so that it can be changed without touching the
        // button's background; the feature button does the same.
        detail.RatingImage = Icon(detail.RatingButton.SceneObject, "RatingImage", IconShape.Star, 32).At(Centre);
        detail.FeatureButton = Button(actions, "FeatureButton", new Vector2(56), ThemeColor.Raised, m_ui.CommunityFeatureClicked);
        detail.FeatureImage = Icon(detail.FeatureButton.SceneObject, "FeatureImage", IconShape.Trophy, 32).At(Centre);
        detail.DeleteButton = IconButton(actions, "DeleteButton", IconShape.Cross, new Vector2(56), ThemeColor.Danger, m_ui.CommunityDeleteClicked);
        var more = Group(facts, "More", new Vector2(440, 50)).Row(10).SceneObject;
        detail.DesignerButton = TextButton(more, "DesignerButton", "Label", "", new Vector2(260, 48), ThemeColor.Quiet, m_ui.CommunityGetUserSpecificLevelsClicked, ThemeFont.Small).Button;
        // The button is made with an empty text, and this component supplies the wording by string
        // id. Find relies on the "Label" name passed in the line above; if the two differ, it
        // returns null and building fails here.
        detail.DesignerButton.SceneObject.Find("Label")!.AddComponent<LocalizedText>().StringId = StringId.S_COMMUNITY_DESIGNER_LEVELS;
        detail.RemixButton = TextButton(more, "RemixButton", "Label", "", new Vector2(150, 48), ThemeColor.Quiet, m_ui.CommunityRemixClicked, ThemeFont.Small).Button;
        detail.RemixButton.SceneObject.Find("Label")!.AddComponent<LocalizedText>().StringId = StringId.S_COMMUNITY_REMIX;
        detail.CopyCodeButton = TextButton(facts, "CopyCodeButton", "Label", "", new Vector2(260, 44), ThemeColor.Quiet, m_ui.CommunityCopySolutionCodeClicked, ThemeFont.Small).Button;
        // Unlike the two buttons above, no string id is set: the component itself is stored, so
        // that the wording can be chosen later.
        detail.CopyCodeText = detail.CopyCodeButton.SceneObject.Find("Label")!.AddComponent<LocalizedText>();
        m_ui.CommunityDetailPanel = shade.SceneObject;
        // The card starts closed. The reference was stored first, and it is what m_ui needs to
        // open the card.
        shade.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Makes a small column with a fixed translated caption over a value, and returns only the
    /// value's text. The value reads "-" until it is set. The name is used twice: "Rating" gives a
    /// column "Rating" holding a text "RatingText".
    /// </summary>
    private static UIText Fact(SceneObject row, string name, StringId caption)
    {
        var column = Panel(row, name, new Vector2(136, 64), ThemeColor.SurfaceDim, ThemeSpace.Radius).Column(0).SceneObject;
        Localized(column, "Caption", caption, ThemeFont.Caption, new Vector2(130, 24), ThemeColor.MutedText);
        return Label(column, name + "Text", "-", ThemeFont.Label, new Vector2(130, 36));
    }
}
