/*
 * Drives the menu's community panel through a whole game on a headless host, with a fake HTTP
 * handler in place of the server. Service answers from lists keyed by filter and can be switched
 * off; Browser connects it to the game, loads the level select scene and waits for the community
 * panel or an error dialog. Tests then click widgets and read what is shown, using FramesUntil
 * wherever an answer has to arrive first. Fill the Featured list before creating a Browser,
 * because the first tiles are already loaded when its constructor returns.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Pelmora.Community;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Media;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.UI;
using Pelmora.Tests.Data;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Menu;

/// <summary>The community panel of the menu against a stand-in service: lists, paging, tiles and
/// their thumbnails, the card, likes, and a service that stops answering.</summary>
public sealed class CommunityBrowserTests
{
    /// <summary>Answers the community API from lists held here; <see cref="Down"/> makes every request fail.</summary>
    private sealed class Service : HttpMessageHandler
    {
        public Dictionary<LevelRequestFilter, List<CommunityLevel>> Lists { get; } = new();
        /// <summary>
        /// Read at each request, so a test can take the service down in the middle of a session.
        /// </summary>
        public bool Down { get; set; }
        /// <summary>
        /// Levels gives its second level this same author, which makes that level the player's own.
        /// </summary>
        public string Me { get; set; } = "Me";

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            if (Down) throw new HttpRequestException("connection refused");
            var path = request.RequestUri!.AbsolutePath;
            var query = request.RequestUri.Query;
            object? body = null;
            if (path == "/v1/levels" && request.Method == HttpMethod.Get)
            {
                // Takes the text between "filter=" and the next "&", so "?a=1&filter=Newest&b=2"
                // gives Newest. A query without a filter, or with a name the enum lacks, throws.
                var filter = Enum.Parse<LevelRequestFilter>(query.Split("filter=")[1].Split('&')[0]);
                // The whole list goes out in one answer, so paging is the menu's work. A filter
                // with no entry gives an empty list, not an error.
                body = new { levels = Lists.GetValueOrDefault(filter) ?? [] };
            }
            else if (path == "/v1/me") body = new { playerId = "g_1", userId = "1", name = Me, isCurator = false, publishWaitSeconds = 0 };
            // A request matched by neither branch leaves the body null and gets a 404 with a JSON
            // error.
            var response = new HttpResponseMessage(body == null ? HttpStatusCode.NotFound : HttpStatusCode.OK)
            {
                Content = new StringContent(JsonSerializer.Serialize(body ?? new { error = "not_found", message = "no" }), Encoding.UTF8, "application/json"),
            };
            return Task.FromResult(response);
        }
    }

    private sealed class Browser : IDisposable
    {
        public Browser(TempStorage storage, Service service)
        {
            Host = new HeadlessHost();
            var client = new CommunityClient(Task.FromResult<Uri?>(new Uri("http://service/")), service);
            Game = PelmoraGame.Start(Host.Engine, new PelmoraOptions { DataFolders = storage.Folders, Community = client });
            // Set before the scene loads, because the level select scene picks its opening panel
            // from it.
            Game.Menu.MenuScreen = MenuScreen.Community;
            Host.LoadScene(LevelSelectScene.SceneName);
            // The second condition ends the wait when the service is down; without it that case
            // would run into the deadline and fail.
            FramesUntil(() => Host.Engine.Services.TryGet<LevelSelectUIEvents>() is { } menu && menu.ScreenManager?.CurrentPanel == menu.CommunityPanel
                || Message.StartsWith("Error", StringComparison.Ordinal));
        }

        public HeadlessHost Host { get; }
        public PelmoraGame Game { get; }
        /// <summary>
        /// Looked up at each access, so it still answers correctly after a test has loaded the
        /// scene again.
        /// </summary>
        public LevelSelectUIEvents Menu => Host.Engine.Services.Get<LevelSelectUIEvents>();
        public ParseAPI Parse => Game.Parse;

        /// <summary>
        /// Steps frames until the condition holds, then three more so the interface can settle on
        /// the new state. The limit is twenty seconds of real time, not game time, because the
        /// answers come from tasks that do not follow the frame clock.
        /// </summary>
        public void FramesUntil(Func<bool> done)
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            while (!done())
            {
                Assert.True(DateTime.UtcNow < deadline, "the browser got no answer");
                Host.Frames(1);
                // Gives background tasks real time to finish, since headless frames alone could
                // spin through without letting them.
                Thread.Sleep(1);
            }
            Host.Frames(3);
        }

        /// <summary>
        /// Press and release fall in separate frames. The position is read once, so the release
        /// lands where the press did even if the widget moves. The frames after it leave room for
        /// work that a click puts off, such as a dialog's callback.
        /// </summary>
        public void Click(Widget widget)
        {
            var at = widget.ScreenRect.Center;
            Host.PointerDown(at);
            Host.Frames(1);
            Host.PointerUp(at);
            Host.Frames(3);
        }

        /// <summary>
        /// Unused tiles are switched off and stay in the grid, hence the filter. An index here is a
        /// place on the current page, not in the whole list.
        /// </summary>
        public List<TileButton> ShownTiles => Menu.CommmunityGrid!.Tiles.Where(t => t.ActiveSelf).Select(t => t.GetComponent<TileButton>()!).ToList();
        public bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true };
        public string Message => Game.Dialogs.IsShown ? Game.Dialogs.OkBodyText.Text : "";

        public void Dispose()
        {
            // Copied to a list first, because destroying a root changes the collection being
            // walked.
            foreach (var root in Host.Engine.Scenes.AllRoots().ToList()) Host.Engine.DestroyImmediate(root);
        }
    }

    private static readonly string s_code = TouchDrawLevel.EncodeLevel(Level())!;

    private static TouchDrawLevel Level()
    {
        var level = TouchDrawLevel.CreateLevel();
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "OrangeBall", Position = new System.Numerics.Vector2(0, 10) });
        return level;
    }

    /// <summary>
    /// Ids count from 1, so prefix "n" gives n1, n2 and so on, while the tile for n1 has index 0.
    /// </summary>
    private static List<CommunityLevel> Levels(int count, string prefix) =>
        Enumerable.Range(1, count).Select(i => new CommunityLevel { ObjectId = prefix + i, Title = "Level " + i, Author = i == 2 ? "Me" : "Someone", Data = s_code }).ToList();

    /// <summary>
    /// From index 10 with 23 levels, one page on is 20, which holds the last three and has no next
    /// page. With 20 levels the same step would open an empty page, so the index stays at 10.
    /// Starting from 0, 11 levels leave one for a next page and 10 leave none.
    /// </summary>
    [Theory]
    // index, page delta, tiles, levels → first index shown, next shown
    [InlineData(0, -1, 10, 23, 0, true)]
    [InlineData(0, 1, 10, 23, 10, true)]
    [InlineData(10, 1, 10, 23, 20, false)]
    [InlineData(20, 1, 10, 23, 20, false)]
    [InlineData(10, 1, 10, 20, 10, false)]
    [InlineData(0, 0, 10, 11, 0, true)]
    [InlineData(0, 0, 10, 10, 0, false)]
    [InlineData(0, 1, 10, 0, 0, false)]
    public void Paging_stays_between_the_first_and_the_last_page(int index, int delta, int tiles, int levels, int shown, bool next)
    {
        var start = LevelSelectUIEvents.PageStart(index, delta, tiles, levels);
        Assert.Equal(shown, start);
        Assert.Equal(next, LevelSelectUIEvents.HasNextPage(start, tiles, levels));
    }

    /// <summary>
    /// One solve in three attempts is 33.3% and shows as 34%, so the solve rate rounds up. Without
    /// a solve both rates are dashes, even after three attempts.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "-", "-")]
    [InlineData(3, 0, 0, "-", "-")]
    [InlineData(3, 1, 0, "34%", "0%")]
    [InlineData(4, 4, 1, "100%", "25%")]
    public void Rates_show_a_dash_until_someone_solved_the_level(int attempts, int solves, int threeStars, string solveText, string clearText)
    {
        using var storage = new TempStorage();
        var service = new Service();
        service.Lists[LevelRequestFilter.Featured] = [new CommunityLevel { ObjectId = "a", Title = "", Author = "X", Data = s_code, AttemptCount = attempts, SolveCount = solves, ThreeStarCount = threeStars }];
        using var browser = new Browser(storage, service);
        browser.Click(browser.ShownTiles[0].Button);
        var card = browser.Menu.CommunityDetail;
        Assert.Equal("Unknown", card.TitleText!.Text);
        Assert.Equal((solveText, clearText), (card.SolveRateText!.Text, card.ClearRateText!.Text));
    }

    [Fact]
    public void The_card_eases_out_when_closed()
    {
        using var storage = new TempStorage();
        var service = new Service();
        service.Lists[LevelRequestFilter.Featured] = Levels(3, "f");
        using var browser = new Browser(storage, service);
        browser.Click(browser.ShownTiles[1].Button);
        var card = browser.Menu.CommunityDetailPanel!.GetComponent<Widget>()!;
        // The close method is passed uncalled, so the helper decides when closing starts and can
        // watch the card from its first frame.
        UI.PanelTransitionTests.AssertClosesEasing(browser.Host, card, browser.Menu.CloseCommunityDetailPanel);
        // Opened again, it eases in where it stood.
        browser.Click(browser.ShownTiles[2].Button);
        Assert.Equal("Level 3", browser.Menu.CommunityDetail.TitleText!.Text);
        Assert.True(card.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_player_pages_through_a_list_opens_a_card_likes_it_once_and_a_failed_list_keeps_the_old_one()
    {
        using var storage = new TempStorage();
        var service = new Service();
        service.Lists[LevelRequestFilter.Featured] = Levels(3, "f");
        service.Lists[LevelRequestFilter.Newest] = Levels(23, "n");
        using var browser = new Browser(storage, service);
        var menu = browser.Menu;
        Assert.Same(menu.CommunityPanel, menu.ScreenManager!.CurrentPanel);
        Assert.Equal(3, browser.ShownTiles.Count);
        Assert.False(browser.Shown(menu.CommunityNext));
        Assert.False(browser.Shown(menu.CommunityToggles[LevelRequestFilter.UserSpecific].SceneObject));

        browser.Click(menu.CommunityToggles[LevelRequestFilter.Newest]);
        // Waits for the count as well as the filter, so the assertions below cannot run against
        // the three Featured levels.
        browser.FramesUntil(() => browser.Parse.CurrentRequestFilter == LevelRequestFilter.Newest && browser.Parse.Levels?.Count == 23);
        Assert.True(menu.CommunityToggles[LevelRequestFilter.Newest].IsOn);
        Assert.False(menu.CommunityToggles[LevelRequestFilter.Featured].IsOn);
        Assert.Equal(10, browser.ShownTiles.Count);
        Assert.False(browser.Shown(menu.CommunityPrevious));
        // Each tile shows its level's picture, painted once and kept under the level's id.
        Assert.All(browser.ShownTiles, t => Assert.NotNull(t.ScreenshotImage.Texture));
        Assert.True(browser.Game.Files.ExistsImage("n10"));
        // Only the page on show has been painted: n10 is its last tile, and n11 would be the first
        // of the next page.
        Assert.False(browser.Game.Files.ExistsImage("n11"));

        // One click more than there are pages: the index goes 0, 10, 20, and the third press,
        // where the button is now hidden, must leave it at 20.
        for (var i = 0; i < 3; i++) browser.Click(menu.CommunityNext!.GetComponent<UIButton>()!);
        Assert.Equal(20, menu.CommunitySelectedIndex);
        Assert.Equal(3, browser.ShownTiles.Count);
        Assert.False(browser.Shown(menu.CommunityNext));
        // Two clicks lead from 20 back to 0; the third pass finds the button hidden and does
        // nothing.
        for (var i = 0; i < 3; i++)
            if (browser.Shown(menu.CommunityPrevious)) browser.Click(menu.CommunityPrevious!.GetComponent<UIButton>()!);
        Assert.Equal(0, menu.CommunitySelectedIndex);

        // The second tile opens the second level's card; it is the player's own, so it can be deleted.
        browser.Click(browser.ShownTiles[1].Button);
        var card = menu.CommunityDetail;
        Assert.True(browser.Shown(menu.CommunityDetailPanel));
        Assert.Equal("Level 2", card.TitleText!.Text);
        Assert.True(browser.Shown(card.DeleteButton!.SceneObject));
        // Hidden because the service reports this player as no curator.
        Assert.False(browser.Shown(card.FeatureButton!.SceneObject));
        Assert.False(browser.Shown(card.RatingText!.SceneObject));
        // The second press must not count again. The service has no route that changes a level, so
        // the like seen below comes from the game's own bookkeeping.
        browser.Click(card.RatingButton!);
        browser.Click(card.RatingButton!);
        Assert.Equal(1, browser.Parse.Levels![1].LikeCount);
        Assert.Equal("1", card.RatingText.Text);
        Assert.Single(browser.Parse.Cache.CommunityLikes);
        Assert.Equal(menu.RatedColor, card.RatingImage!.Color);

        // The designer's list appears once a designer was asked for.
        browser.Click(card.DesignerButton!);
        // The dialog has to be gone too, because an open one takes the presses meant for the menu.
        // The service holds no list for this filter and answers with an empty one, which counts as
        // success.
        browser.FramesUntil(() => browser.Parse.CurrentRequestFilter == LevelRequestFilter.UserSpecific && !browser.Game.Dialogs.IsShown);
        Assert.Equal("Me", menu.CommunityAuthorFilter);
        Assert.True(browser.Shown(menu.CommunityToggles[LevelRequestFilter.UserSpecific].SceneObject));
        Assert.Equal("Me", menu.CommunitySelectedDesignerName!.Text);
        browser.Click(menu.CommunityToggles[LevelRequestFilter.Newest]);
        browser.FramesUntil(() => browser.Parse.CurrentRequestFilter == LevelRequestFilter.Newest);

        // The service goes down: the Easy list fails, says so, and Newest stays.
        service.Down = true;
        browser.Click(menu.CommunityToggles[LevelRequestFilter.Easy]);
        browser.FramesUntil(() => browser.Message.Length > 0);
        Assert.Equal("Error contacting server, please try again later.", browser.Message);
        // The filter and the levels change only once a list has arrived, so after the failure they
        // still describe Newest.
        Assert.Equal(LevelRequestFilter.Newest, browser.Parse.CurrentRequestFilter);
        Assert.Equal(23, browser.Parse.Levels!.Count);
        Assert.True(menu.CommunityToggles[LevelRequestFilter.Newest].IsOn);
    }

    [Fact]
    public void A_solved_levels_card_copies_its_solve_as_a_code_that_solves_it_from_the_pause_menu_and_is_refused_on_another()
    {
        using var storage = new TempStorage();
        var service = new Service();
        var seeds = CommunitySeeds.Load(TextResources.Default()).Take(2).ToList();
        // The ids seed0 and seed1 come back in the refusal message checked further down.
        service.Lists[LevelRequestFilter.Featured] = seeds.Select((s, i) => new CommunityLevel { ObjectId = "seed" + i, Title = s.Title, Author = "Ada", Data = s.Code }).ToList();
        using var browser = new Browser(storage, service);
        var clipboard = new TestClipboard();
        // The card's copy button writes here and the pause menu's paste reads from here, so one
        // instance must serve both.
        browser.Host.Engine.Clipboard = clipboard;
        browser.Click(browser.ShownTiles[0].Button);
        Assert.False(browser.Shown(browser.Menu.CommunityDetail.CopyCodeButton!.SceneObject));

        // Plays the first level with its stored solution. This solve is what makes the copy button
        // appear when the card is opened again.
        Assert.True(CommunityReplay.Play(browser.Host, 0, seeds[0].Solution).Passed);
        browser.Host.LoadScene(LevelSelectScene.SceneName);
        browser.FramesUntil(() => browser.Host.Engine.Services.TryGet<LevelSelectUIEvents>() is { } menu && menu.ScreenManager?.CurrentPanel == menu.CommunityPanel);
        browser.Click(browser.ShownTiles[0].Button);
        var copy = browser.Menu.CommunityDetail.CopyCodeButton!;
        Assert.True(browser.Shown(copy.SceneObject));
        browser.Click(copy);
        Assert.StartsWith(SolutionCode.Prefix, clipboard.Text);

        // Looked up at each call, because opening another level replaces the scene these services
        // belong to.
        UIManager Screen() => browser.Host.Engine.Services.Get<UIManager>();
        GameStateManager Machine() => browser.Host.Engine.Services.Get<GameStateManager>();
        // Pauses only once the state machine waits for the player to start, then pastes whatever
        // the clipboard holds.
        void Open(int index)
        {
            Assert.True(browser.Game.Community.StartPlay(index));
            browser.FramesUntil(() => browser.Host.Engine.Services.TryGet<GameStateManager>()?.State == GameState.WaitForPlayerStart);
            Screen().PauseClicked();
            Screen().PasteSolutionCodeClicked();
        }
        // The wrong level comes first: the code carries the id of the level it solves, so seed1
        // must refuse it and leave it usable for seed0.
        Open(1);
        Assert.Contains("a solve of level seed0, not of seed1", browser.Message);
        browser.Game.Dialogs.CloseDialog();

        Open(0);
        var solved = false;
        // No frame has run since the paste, so the solve cannot slip by before this handler is
        // attached.
        Machine().OnSolved += (_, _) => solved = true;
        // Ends when the machine waits for input again, or after 3600 frames, so a replay that
        // stalls fails the assertion below and does not hang.
        for (var i = 0; i < 60 * 60 && Machine().State != GameState.WaitForInput; i++) browser.Host.Frames(1);
        Assert.True(solved);
    }

    [Fact]
    public void Remix_opens_a_copy_in_the_editor_named_after_the_level_and_its_designer_with_its_goals_to_earn()
    {
        using var storage = new TempStorage();
        var service = new Service();
        var solved = Level();
        // Goals and hint are given values that differ from zero, so the zeros expected in the
        // remix prove that they were cleared and not merely absent from the source.
        solved.TimeGoal = 4;
        solved.ShapeGoal = 1;
        solved.Hint.AddRange([new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(1, 1)]);
        service.Lists[LevelRequestFilter.Featured] = [new CommunityLevel { ObjectId = "r", Title = "Tower", Author = "Ada", Data = TouchDrawLevel.EncodeLevel(solved)! }];
        using var browser = new Browser(storage, service);
        browser.Click(browser.ShownTiles[0].Button);
        browser.Click(browser.Menu.CommunityDetail.RemixButton!);
        browser.FramesUntil(() => browser.Host.Engine.Services.TryGet<Pelmora.Editor.TouchDrawEditor>() != null);
        var level = browser.Host.Engine.Services.Get<Pelmora.Editor.TouchDrawEditor>().Level;
        Assert.Equal("Tower (remix of Ada)", level.Name);
        Assert.Equal("OrangeBall", Assert.Single(level.ObjectList).ObjectName);
        Assert.Equal((0f, 0, 0), (level.TimeGoal, level.ShapeGoal, level.Hint.Count));
    }

    [Fact]
    public void With_the_service_down_the_menu_says_so_and_stays_on_the_title()
    {
        using var storage = new TempStorage();
        // Down is set before the constructor runs, so the first request already fails. The menu
        // was asked to open on the community panel but has to fall back to the title.
        using var browser = new Browser(storage, new Service { Down = true });
        Assert.Equal("Error contacting server, please try again later.", browser.Message);
        Assert.Same(browser.Menu.TitlePanel, browser.Menu.ScreenManager!.CurrentPanel);
    }
}
