/*
 * Runs the community browser on top of ParseAPI, which holds the current filter and the list of
 * levels. A click requests a list, UpdateCommunityControls settles the page and the controls
 * around it, and FillCommunityPage paints missing thumbnails and fills the tiles. A tile opens the
 * card of its level, and the card's actions find that level again through SelectedRecord. The page
 * and the chosen designer live in BrowserState, while the card's position and the account belong
 * to this menu. Answers from the service pass through Defer before they touch the screen.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Community;
using Pelmora.Data;
using Pelmora.Editor;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Media;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;
using Pelmora.UI;

namespace Pelmora.Menu;

// The community browser: the nine lists, a page of tiles at a time with thumbnails painted once
// per level, a level's card with play, like, the designer's levels, remix, delete and feature.
public sealed partial class LevelSelectUIEvents
{
    /// <summary>
    /// A position in the current list and not an id, so it has meaning just for the list the card
    /// was opened from. SelectedRecord checks its range at each use.
    /// </summary>
    private int m_selectedCommunityLevelIndex;
    /// <summary>
    /// Null until the service has answered; till then a card offers neither delete nor feature.
    /// </summary>
    private CommunityAccount? m_account;

    // Kept in the game's services across visits to a community level, so the menu comes back to the same list and page.
    private sealed class BrowserState
    {
        /// <summary>
        /// First level of the page, moved by whole pages through PageStart and set back to 0 when
        /// another list is loaded.
        /// </summary>
        public int SelectedIndex;
        /// <summary>
        /// Empty while no designer has been chosen, which also hides the designer's toggle.
        /// </summary>
        public string AuthorFilter = "";
    }

    public LevelButtonGrid? CommmunityGrid { get; set; }
    public SceneObject? CommunityNext { get; set; }
    public SceneObject? CommunityPrevious { get; set; }
    public UIText? CommunitySelectedDesignerName { get; set; }
    public UIText? CommunityEmptyText { get; set; }
    public UIText? TextCoins { get; set; }
    public UIText? TextGems { get; set; }
    public SceneObject? CommunityDetailPanel { get; set; }
    /// <summary>
    /// Its parts may be null, and the code that fills the card tests for that, so a layout can
    /// leave some out.
    /// </summary>
    public CommunityItemTemplate CommunityDetail { get; } = new();
    public Dictionary<LevelRequestFilter, UIToggle> CommunityToggles { get; } = new();
    public Color RatedColor { get; set; } = new(1f, 0.72f, 0.1f);
    public Color NotRatedColor { get; set; } = new(1, 1, 1, 0.35f);
    public Color FeaturedColor { get; set; } = new(1f, 0.79f, 0.24f);
    public Color NotFeaturedColor { get; set; } = new(1, 1, 1, 0.35f);

    /// <summary>Index in the current list of the first level on the page shown.</summary>
    public int CommunitySelectedIndex => Browser.SelectedIndex;
    public string CommunityAuthorFilter => Browser.AuthorFilter;

    private BrowserState Browser => Engine.Services.GetOrAdd(() => new BrowserState());
    private ParseAPI? Parse => Engine.Services.TryGet<ParseAPI>();
    /// <summary>
    /// 0 without a grid, which PageStart accepts and which makes PageRecords yield nothing.
    /// </summary>
    private int TileCount => CommmunityGrid?.TileCount ?? 0;

    /// <summary>Opens the community panel on the current list; a service that does not answer says so and the panel stays shut.</summary>
    public void CommunityClicked()
    {
        if (Parse is not { } parse) return;
        Engine.Dialogs?.ShowLoadingDialog();
        // Not waited for: the list may be shown before the account is known.
        parse.GetCurrentAccount(account => m_account = account);
        // No text is passed, and the filter stays as it was, so the browser returns to the list it
        // showed last.
        parse.RequestCommunityData(null, success => Defer(() =>
        {
            if (!success)
            {
                ShowServerError();
                return;
            }
            // A page change of 0 keeps the remembered page, pulled back if the list has become
            // shorter since. The panel opens in the callback, after the tiles are filled, so old
            // tiles do not show.
            UpdateCommunityControls(0, () =>
            {
                ClearHomeScreen();
                ShowPanel(CommunityPanel);
                Engine.Dialogs?.CloseDialog();
                var navigation = Engine.Services.GetOrAdd(() => new MenuNavigation());
                // Reopens the card the player left from, if that position still exists. It is
                // cleared straight after, so the next visit opens on the list alone.
                if (navigation.CommunityCard is { } card && card < (parse.Levels?.Count ?? 0)) ShowCommunityDetailPanel(card);
                navigation.CommunityCard = null;
            });
        }));
    }

    /// <summary>A list toggle: that list from its first page.</summary>
    public void CommunityListClicked(LevelRequestFilter filter)
    {
        if (filter == LevelRequestFilter.UserSpecific) GetCommunityLevels(filter, Browser.AuthorFilter);
        else GetCommunityLevels(filter, null);
    }

    /// <summary>The levels of the designer of the level whose card was opened last.</summary>
    public void CommunityGetUserSpecificLevelsClicked()
    {
        if (SelectedRecord() is not { } record) return;
        if (record.Author != Browser.AuthorFilter)
        {
            // Cached lists are told apart by filter and not by designer, so the previous
            // designer's levels must go before the same filter is asked for again.
            Browser.AuthorFilter = record.Author;
            Parse?.ClearCachedLevels(LevelRequestFilter.UserSpecific);
        }
        GetCommunityLevels(LevelRequestFilter.UserSpecific, record.Author);
    }

    private void GetCommunityLevels(LevelRequestFilter filter, string? text)
    {
        if (Parse is not { } parse) return;
        var old = parse.CurrentRequestFilter;
        // The filter has to be set first, because GetCachedLevels takes no argument and works on
        // the current one.
        parse.CurrentRequestFilter = filter;
        var cached = parse.GetCachedLevels();
        // A cached list needs no waiting, so the loading dialog is left out.
        if (!cached) Engine.Dialogs?.ShowLoadingDialog();
        parse.RequestCommunityData(text, success => Defer(() =>
        {
            if (success) Engine.Dialogs?.CloseDialog();
            else
            {
                // On failure the old filter and its cached list come back, so the marked toggle
                // and the tiles still agree. The page returns to the first one in both cases.
                parse.CurrentRequestFilter = old;
                parse.GetCachedLevels();
            }
            Browser.SelectedIndex = 0;
            UpdateCommunityControls(0, null);
            // Comes last because the refresh above may open and close the loading dialog itself,
            // and that must not close the error.
            if (!success) ShowServerError();
        }));
    }

    /// <summary>
    /// The empty callback is not idle: being non-null, it makes UpdateCommunityControls fill the
    /// page through Defer instead of at once.
    /// </summary>
    public void CommunityPageClicked(int pageDelta) => UpdateCommunityControls(pageDelta, () => { });

    public void CloseCommunityDetailPanel() => ShowCommunityCard(false);

    private void ShowCommunityCard(bool show) => PanelTransition.Show(CommunityDetailPanel?.GetComponent<Widget>(), show);

    /// <summary>The first index of the page <paramref name="pageDelta"/> pages from <paramref name="index"/>:
    /// never before the first page, never past the start of the last one.</summary>
    public static int PageStart(int index, int pageDelta, int tiles, int levels)
    {
        // Guards the division below when there is no grid or it has no tiles.
        if (tiles <= 0) return 0;
        index += pageDelta * tiles;
        // With 45 levels and 20 tiles, one page on from 40 gives 60, which goes back to 20 x (44 /
        // 20) = 40. With exactly 40 levels, one on from 20 gives 40 and goes back to 20, so no
        // empty page appears. An empty list gives 0.
        if (index >= levels) index = tiles * ((levels - 1) / tiles);
        // One page back from the first gives -20 with 20 tiles, which becomes 0.
        return Math.Max(index, 0);
    }

    /// <summary>Whether a page starting at <paramref name="index"/> has levels after it.</summary>
    public static bool HasNextPage(int index, int tiles, int levels) => index + tiles < levels;

    /// <summary>
    /// Brings the controls, the page and the tiles in line with the service's list and filter;
    /// pageDelta counts pages, and 0 refreshes the current one. A null onComplete fills the tiles
    /// before this returns, while a callback sends the work through Defer and runs when it is done.
    /// </summary>
    private void UpdateCommunityControls(int pageDelta, Action? onComplete)
    {
        var levels = Parse?.Levels ?? [];
        var tiles = TileCount;
        var filter = Parse?.CurrentRequestFilter ?? LevelRequestFilter.Featured;
        if (CommunityToggles.TryGetValue(LevelRequestFilter.UserSpecific, out var designer)) designer.SceneObject.SetActive(Browser.AuthorFilter.Length > 0);
        if (CommunitySelectedDesignerName != null)
        {
            CommunitySelectedDesignerName.Text = Browser.AuthorFilter;
            CommunitySelectedDesignerName.SceneObject.SetActive(filter == LevelRequestFilter.UserSpecific);
        }
        // Set without notifying, since a notification would count as a click and request the list
        // again.
        foreach (var (f, toggle) in CommunityToggles) toggle.SetIsOnWithoutNotify(f == filter);
        var index = PageStart(Browser.SelectedIndex, pageDelta, tiles, levels.Count);
        Browser.SelectedIndex = index;
        CommunityPrevious?.SetActive(index > 0);
        CommunityNext?.SetActive(HasNextPage(index, tiles, levels.Count));
        CommunityEmptyText?.SceneObject.SetActive(levels.Count == 0);
        // The card belongs to a level of the page being left, so it closes with each refresh.
        ShowCommunityCard(false);
        if (TextCoins != null) TextCoins.Text = Store.CoinCount.ToString(CultureInfo.InvariantCulture);
        if (TextGems != null) TextGems.Text = Store.GemCount.ToString(CultureInfo.InvariantCulture);
        var files = Engine.Services.Get<DataFile>();
        // Pictures are kept per level id, so the loading dialog is needed just when one of this
        // page's is missing.
        var painting = PageRecords(index).Any(r => !files.ExistsImage(r.ObjectId));
        if (painting) Engine.Dialogs?.ShowLoadingDialog();
        if (onComplete == null) FillCommunityPage(index, painting, null);
        else Defer(() => FillCommunityPage(index, painting, onComplete));
    }

    /// <summary>
    /// Levels without an id are skipped, because pictures and progress are stored under it. The
    /// page's end and the list's end both bound the loop, so a short last page is fine.
    /// </summary>
    private IEnumerable<CommunityLevel> PageRecords(int index)
    {
        var levels = Parse?.Levels ?? [];
        for (var p = index; p < index + TileCount && p < levels.Count; p++)
            if (levels[p].ObjectId.Length > 0) yield return levels[p];
    }

    private void FillCommunityPage(int index, bool painting, Action? onComplete)
    {
        // Must run before the tiles are filled, which load their pictures from the store.
        MakeThumbnails(index);
        var levels = Parse?.Levels ?? [];
        var files = Engine.Services.Get<DataFile>();
        var tiles = CommmunityGrid?.Tiles ?? [];
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].GetComponent<TileButton>() is not { } tile) continue;
            var p = index + i;
            // Tiles past the end of the list, and those whose level has no id, are hidden and let
            // go of their picture.
            if (p >= levels.Count || levels[p].ObjectId.Length == 0)
            {
                tile.ScreenshotImage.Texture = null;
                tile.SceneObject.SetActive(false);
                continue;
            }
            var record = levels[p];
            tile.SceneObject.SetActive(true);
            var picture = files.LoadImage(record.ObjectId);
            tile.ScreenshotImage.Texture = picture;
            // Without a picture the image turns transparent, so the tile does not show a blank
            // white square.
            tile.ScreenshotImage.Color = picture != null ? Color.White : Color.Clear;
            // The grid's tiles can also show a number, a lock, a new tag and a cover; community
            // levels have none of these, so they are cleared.
            tile.LevelNumberText.Text = "";
            tile.LevelNumberTextOutline.Text = "";
            tile.LockImage.SetActive(false);
            tile.NewTag.SetActive(false);
            tile.Cover.SetActive(false);
            // A set of goal flags: 0 hides the stars, and the tile takes the complete colour just
            // when the value equals Complete exactly.
            var bits = Engine.Services.TryGet<CommunityManager>()?.GetLevelCompletion(record.ObjectId) ?? 0;
            tile.StarBar.SceneObject.SetActive(bits != 0);
            tile.StarBar.SelectedMask = bits;
            tile.ButtonImage.Color = bits == (int)LevelCompletion.Complete ? LevelCompleteColor : LevelIncompleteColor;
            // Tiles are reused from page to page, so the old handler must go first, or one press
            // would also open the card of an earlier page. As p is declared inside the loop, each
            // handler keeps its own position.
            tile.Button.OnClick.Clear();
            tile.Button.OnClick.Add(() => ShowCommunityDetailPanel(p));
        }
        // Closes the dialog UpdateCommunityControls opened, and leaves others alone when nothing
        // had to be painted.
        if (painting) Engine.Dialogs?.CloseDialog();
        onComplete?.Invoke();
    }

    /// <summary>Paints the page's levels that have no picture yet and stores each under its id;
    /// a level whose code does not decode gets none and is tried again next time.</summary>
    private void MakeThumbnails(int index)
    {
        // A quarter of the screen's height, but at least 16: a height of 1080 gives 270. The side
        // is fixed when a picture is saved, as existing ones are not painted again.
        var side = Math.Max(16, Engine.Screen.Height / 4);
        var community = Engine.Services.TryGet<CommunityManager>();
        if (community != null) community.ThumbnailSize = new Vector2(side);
        var files = Engine.Services.Get<DataFile>();
        // Uses the registered shape templates if there are some, else makes a set for this run.
        var templates = Engine.Services.TryGet<TouchDrawDefinition>() ?? new SceneObject("TouchDrawDefinition").AddComponent<TouchDrawDefinition>();
        var walls = PlayArea.BoundaryColor;
        // Each entry is a centre, a size and a colour. The bars are 4 thick and shifted outward by
        // 2, so their inner edges lie exactly on the ground, the ceiling and the walls. The extra
        // 8 in width covers the thickness of both walls.
        var frame = new (Vector2, Vector2, Color)[]
        {
            (new Vector2(0, PlayArea.GroundTop - 2), new Vector2(2 * PlayArea.WallInner + 8, 4), walls),
            (new Vector2(0, PlayArea.CeilingBottom + 2), new Vector2(2 * PlayArea.WallInner + 8, 4), walls),
            (new Vector2(-PlayArea.WallInner - 2, 0), new Vector2(4, 80), walls),
            (new Vector2(PlayArea.WallInner + 2, 0), new Vector2(4, 80), walls),
        };
        foreach (var record in PageRecords(index))
        {
            if (files.ExistsImage(record.ObjectId)) continue;
            if (CommunityManager.LoadLevel(record.Data) is not { } level) continue;
            // Half the play area's width and height plus the 4 of the frame. The larger of the two
            // is used both ways, because the picture is square and would otherwise be stretched:
            // half sizes of 34 and 24 give a view of 68 by 68.
            var margin = new Vector2(PlayArea.WallInner + 4, (PlayArea.CeilingBottom - PlayArea.GroundTop) / 2 + 4);
            var centre = new Vector2(0, (PlayArea.CeilingBottom + PlayArea.GroundTop) / 2);
            var size = Math.Max(margin.X, margin.Y);
            var picture = MeshPicture.OfLevel(level, templates.GetTemplate, side, side, centre - new Vector2(size), centre + new Vector2(size), PlayArea.BackgroundColor, frame);
            files.SaveImage(record.ObjectId, picture);
        }
        // Decoding a level sets the drawing pen; the menu's demo draws with the normal one.
        DrawPhysics?.SetShapeMaterial(Drawing.LevelPenType.Normal);
    }

    /// <summary>
    /// Null without a service, without a list or with a position outside it, so callers need this
    /// one test before they act on the card.
    /// </summary>
    private CommunityLevel? SelectedRecord() =>
        Parse?.Levels is { } levels && m_selectedCommunityLevelIndex >= 0 && m_selectedCommunityLevelIndex < levels.Count ? levels[m_selectedCommunityLevelIndex] : null;

    /// <summary>The card of the level at position <paramref name="p"/> of the list.</summary>
    public void ShowCommunityDetailPanel(int p)
    {
        m_selectedCommunityLevelIndex = p;
        // The position is stored before this test, since SelectedRecord reads it. If nothing is
        // there, the card is left as it is.
        if (SelectedRecord() is not { } record || Parse is not { } parse) return;
        var d = CommunityDetail;
        ShowCommunityCard(true);
        SetText(d.TitleText, record.Title.Length > 0 ? record.Title : Engine.Text.Get(StringId.S_COMMUNITY_UNKNOWN));
        SetText(d.AuthorText, record.Author);
        if (d.ThumbnailImage != null) d.ThumbnailImage.Texture = Engine.Services.Get<DataFile>().LoadImage(record.ObjectId);
        var bits = Engine.Services.TryGet<CommunityManager>()?.GetLevelCompletion(record.ObjectId) ?? 0;
        if (d.StarBar != null)
        {
            d.StarBar.SelectedMask = bits;
            d.StarBar.SceneObject.SetActive(bits != 0);
        }
        if (d.RatingImage != null) d.RatingImage.Color = parse.IsCommunityLevelLiked(record.ObjectId) ? RatedColor : NotRatedColor;
        var (solve, clear) = Rates(record);
        // Both rates depend on there being a solve: without one they read "-", while a solved
        // level that nobody finished with three stars shows "0%" for the second.
        SetText(d.SolveRateText, solve > 0 ? Percent(solve) : "-");
        SetText(d.ClearRateText, solve > 0 ? Percent(clear) : "-");
        ShowLikes(record.LikeCount + (parse.IsCommunityLevelLikedThisSession(record.ObjectId) ? 1 : 0));
        // Delete is offered on levels whose author has the account's name, and feature to
        // curators.
        d.DeleteButton?.SceneObject.SetActive(m_account != null && record.Author == m_account.Name);
        d.FeatureButton?.SceneObject.SetActive(m_account?.IsCurator == true);
        if (d.FeatureImage != null) d.FeatureImage.Color = record.Featured == 1 ? FeaturedColor : NotFeaturedColor;
        // Offered when the service has a solution by this player for the level.
        d.CopyCodeButton?.SceneObject.SetActive(parse.GetCommunitySolutionCode(record.ObjectId) != null);
        // Puts the caption back, as copying changes it to the copied message.
        if (d.CopyCodeText != null) d.CopyCodeText.StringId = StringId.S_COMMUNITY_COPY_SOLUTION_CODE;
    }

    /// <summary>The player's last solve of the card's level as a solution code on the clipboard.</summary>
    public void CommunityCopySolutionCodeClicked()
    {
        if (SelectedRecord() is not { } record || Parse?.GetCommunitySolutionCode(record.ObjectId) is not { } code) return;
        if (Engine.Clipboard == null)
        {
            Log.Warning("This host has no clipboard for the solution code.");
            return;
        }
        Engine.Clipboard.SetText(code);
        if (CommunityDetail.CopyCodeText != null) CommunityDetail.CopyCodeText.StringId = StringId.S_COPIED;
    }

    /// <summary>Solves and three-star solves per attempt; both 0 without attempts.</summary>
    public static (float Solve, float Clear) Rates(CommunityLevel record) =>
        record.AttemptCount > 0 ? ((float)record.SolveCount / record.AttemptCount, (float)record.ThreeStarCount / record.AttemptCount) : (0, 0);

    /// <summary>
    /// Rounds up, so a rare success does not read as 0%: 1 solve in 1000 attempts gives 1%, and 3
    /// in 8 give 38%.
    /// </summary>
    private static string Percent(float rate) => ((int)Math.Ceiling(rate * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    private void ShowLikes(int likes)
    {
        SetText(CommunityDetail.RatingText, likes.ToString(CultureInfo.InvariantCulture));
        // A count of 0 is hidden instead of shown.
        CommunityDetail.RatingText?.SceneObject.SetActive(likes > 0);
    }

    private static void SetText(UIText? text, string value)
    {
        if (text != null) text.Text = value;
    }

    public void CommunityPlayClicked()
    {
        // Read before the deferred step, so what is played is the level chosen at the press, even
        // if the selection changes meanwhile.
        var p = m_selectedCommunityLevelIndex;
        if (Engine.Services.TryGet<CommunityManager>() is not { } community) return;
        Engine.Dialogs?.ShowLoadingDialog();
        Defer(() =>
        {
            if (!community.StartPlay(p)) Engine.Dialogs?.ShowDialog(Engine.Text.Get(StringId.S_LEVEL_ERROR), Engine.Text.Get(StringId.S_OK), null);
        });
    }

    /// <summary>One like per player and level; a second press does nothing.</summary>
    public void CommunityLikeClicked()
    {
        if (SelectedRecord() is not { } record || Parse is not { } parse || parse.IsCommunityLevelLiked(record.ObjectId)) return;
        record.LikeCount++;
        parse.PostCommunityLike(record.ObjectId, true);
        if (CommunityDetail.RatingImage != null) CommunityDetail.RatingImage.Color = RatedColor;
        ShowLikes(record.LikeCount);
    }

    public void CommunityDeleteClicked()
    {
        // Needs the dialogs as well, since a level is not deleted without being asked about first.
        if (SelectedRecord() is not { } record || Parse is not { } parse || Engine.Dialogs is not { } dialogs) return;
        dialogs.ShowDestructiveDialog(Engine.Text.Get(StringId.S_PROMPT_DELETE), Engine.Text.Get(StringId.S_YES), Engine.Text.Get(StringId.S_NO), answer =>
        {
            // 0 is the first answer, yes; another one leaves the level alone.
            if (answer != 0) return;
            parse.DeleteCommunityLevel(record.ObjectId, success => Defer(() =>
            {
                // Gone from the service, so gone from the list shown too.
                if (success) parse.Levels?.Remove(record);
                // The refresh waits until the player has closed the message, and it follows a
                // failure too.
                dialogs.ShowDialog(Engine.Text.Get(success ? StringId.S_DELETED : StringId.S_SERVERERROR), Engine.Text.Get(StringId.S_OK), _ => RefreshAfterCard());
            }));
        });
    }

    public void CommunityFeatureClicked()
    {
        // The curator test is repeated here, so the handler does not depend on the button being
        // hidden.
        if (SelectedRecord() is not { } record || Parse is not { } parse || Engine.Dialogs is not { } dialogs || m_account?.IsCurator != true) return;
        var feature = record.Featured != 1;
        parse.FeatureCommunityLevel(record.ObjectId, feature, success => Defer(() =>
        {
            // The record changes after the service has agreed, so a refusal leaves the card's
            // colour and the next toggle right.
            if (success) record.Featured = feature ? 1 : 0;
            var text = !success ? StringId.S_SERVERERROR : feature ? StringId.S_COMMUNITY_FEATURED_DONE : StringId.S_COMMUNITY_UNFEATURED_DONE;
            dialogs.ShowDialog(Engine.Text.Get(text), Engine.Text.Get(StringId.S_OK), _ => RefreshAfterCard());
        }));
    }

    /// <summary>
    /// Works on the list in memory without a new request. If the page's last level was removed,
    /// PageStart steps back: with 20 tiles and 41 levels, deleting the one at 40 leaves 40 and
    /// shows the page from 20.
    /// </summary>
    private void RefreshAfterCard()
    {
        CloseCommunityDetailPanel();
        UpdateCommunityControls(0, null);
    }

    /// <summary>A copy of the level in the editor, its designer named in its title; its goals are
    /// the remixer's to earn again.</summary>
    public void CommunityRemixClicked()
    {
        // The level is decoded anew from the record's data, so the changes below do not reach the
        // level in the list.
        if (SelectedRecord() is not { } record || CommunityManager.LoadLevel(record.Data) is not { } level) return;
        // The translated text takes the title as {0} and the designer as {1}.
        level.Name = string.Format(CultureInfo.InvariantCulture, Engine.Text.Get(StringId.S_EDITOR_REMIX_OF), record.Title, record.Author);
        level.TimeGoal = 0;
        level.ShapeGoal = 0;
        level.Hint.Clear();
        // The copy is handed over through the editor's own saved level, so it must be stored
        // before the editor opens. If encoding or saving fails, the player sees an error and stays
        // in the browser.
        if (TouchDrawLevel.EncodeLevel(level) is not { } code || !Engine.Services.Get<DataFile>().SaveText(LevelEditorUI.LevelFilename, code))
        {
            Engine.Dialogs?.ShowDialog(Engine.Text.Get(StringId.S_LEVEL_ERROR), Engine.Text.Get(StringId.S_OK), null);
            return;
        }
        EditorClicked();
    }

    private void ShowServerError() => Engine.Dialogs?.ShowDialog(Engine.Text.Get(StringId.S_SERVERERROR), Engine.Text.Get(StringId.S_OK), null);
}
