/*
 * Plays one level's whole life as four successive games against the same service: the author's,
 * another player's, the curator's and the author's again. Each game is closed before the next
 * starts, so only what reached the service carries over, together with the level's id, which the
 * first game reads back. Actions go through clicks, drags and typing, and each wait runs frames
 * until the screen or the game state shows the result. OpenBrowser and OpenCard are the shared way
 * to a level's detail panel and have to be called in that order.
 */
using System.Numerics;
using Pelmora.Community;
using Pelmora.Editor;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Menu;
using Pelmora.Server.Storage;
using Pelmora.Server.Tests.Support;

namespace Pelmora.Server.Tests.Client;

/// <summary>From the editor to the community and back, by a player's input alone: an author
/// builds and solves a level and publishes it; another player finds it, plays it and likes it;
/// the curator features it; the author deletes it.</summary>
public sealed class EditorPublishEndToEndTests
{
    private static void NoNetworkTime(TestGame game) =>
        // A time server nobody answers: the game falls back to its own clock at once.
        game.Host.Engine.Services.Add(new NTPTime("127.0.0.1", game.Parse, 9));

    /// <summary>
    /// Opens the community panel on the given list, from the menu or from a finished level. TryGet
    /// is used while waiting because the menu's service may not be registered until its scene is
    /// up.
    /// </summary>
    private static void OpenBrowser(TestGame game, LevelRequestFilter list)
    {
        game.Pelmora.OpenCommunityBrowser();
        game.FramesUntil(() => game.Host.Engine.Services.TryGet<LevelSelectUIEvents>() is { } m && m.ScreenManager?.CurrentPanel == m.CommunityPanel);
        var menu = game.Host.Engine.Services.Get<LevelSelectUIEvents>();
        // Cleared before the click, so the list comes from the service and holds the latest
        // counts.
        game.Parse.ClearCachedLevels(list);
        game.Click(menu.CommunityToggles[list]);
        // The filter alone isn't enough: a dialog still on screen would take the next click.
        game.FramesUntil(() => game.Parse.CurrentRequestFilter == list && !game.Pelmora.Dialogs.IsShown);
    }

    /// <summary>
    /// Expects the browser to be open. A level's place in Parse.Levels is also its tile's place in
    /// the grid, so the range check fails both for a level that is missing (index -1) and for one
    /// without a tile.
    /// </summary>
    private static CommunityItemTemplate OpenCard(TestGame game, string id)
    {
        var menu = game.Host.Engine.Services.Get<LevelSelectUIEvents>();
        var index = game.Parse.Levels!.FindIndex(l => l.ObjectId == id);
        Assert.InRange(index, 0, menu.CommmunityGrid!.TileCount - 1);
        game.Click(menu.CommmunityGrid.Tiles[index].GetComponent<TileButton>()!.Button);
        Assert.True(menu.CommunityDetailPanel!.ActiveSelf);
        return menu.CommunityDetail;
    }

    [Theory, OnSqlite]
    public async Task A_level_made_in_the_editor_is_published_found_played_liked_featured_and_deleted(DatabaseBackend kind)
    {
        await using var service = await ServiceHost.StartAsync(kind);
        var author = await service.RegisterAsync("Author");
        var player = await service.RegisterAsync("Player");
        var curator = await service.RegisterAsync("Curator");
        await ServerCommandTests.RunAsync(0, "accounts", "grant-curator", "Curator", "--db", service.Backend.Location);

        // Set by the author's first game and used by the three that follow.
        string id;
        using (var game = new TestGame(service, author.Token))
        {
            NoNetworkTime(game);
            game.Host.LoadScene(LevelEditorScene.SceneName);
            game.Host.Frames(3);
            var editor = game.Host.Engine.Services.Get<LevelEditorUI>();
            game.Click("LeftPanel/LevelControls/ObjectPickerContainer/OrangeBall");
            game.Drag(Vector2.Zero, new Vector2(-10, 10));
            game.Click("LeftPanel/LevelControls/TogglePhysicsActiveRow/TogglePhysicsActive");

            // Publishing before a solve is refused by the game itself.
            game.Click("RightPanel/ImportExportPanel/ButtonSubmit");
            game.FramesUntil(() => game.Message().StartsWith("Please make sure", StringComparison.Ordinal));
            game.Click(game.Pelmora.Dialogs.OkButton1);

            game.Click("RightPanel/TogglePlayEdit");
            game.Drag(new Vector2(15, 20), new Vector2(28, 20));
            // The level was solved with one stroke, and that count becomes its shape goal.
            game.FramesUntil(() => editor.Canvas!.Level.ShapeGoal == 1);
            game.Click("SolvedPanel/ButtonContinue");

            game.Click("RightPanel/ImportExportPanel/ButtonSubmit");
            game.FramesUntil(() => game.OnScreen(game.Pelmora.Dialogs.InputDialogPanel));
            // The click puts the focus in the field, which has to come before typing.
            game.Click(game.Pelmora.Dialogs.InputText);
            game.Host.Type("Straight Down");
            game.Host.Frames(1);
            game.Click(game.Pelmora.Dialogs.SubmitButton);
            // The loading text is also a message, so the wait skips it and ends on the final
            // answer.
            game.FramesUntil(() => game.Message().Length > 0 && game.Message() != game.Pelmora.Text.Get(Text.StringId.S_LOADING));
            Assert.Equal("Your level was submitted successfully.", game.Message());
            // The time of submission is waited for separately, since the refusal of the second
            // level depends on it. Five minutes leave room for a slow run.
            game.FramesUntil(() => game.Pelmora.Store.LastSubmittedLevelTicks > DateTime.UtcNow.AddMinutes(-5).Ticks);

            // A second one at once: the game's own 12-hour check, with the time left.
            game.Click(game.Pelmora.Dialogs.OkButton1);
            game.Click("RightPanel/ImportExportPanel/ButtonSubmit");
            game.FramesUntil(() => game.Message().StartsWith("Sorry", StringComparison.Ordinal));
            // The remaining time is 12 hours less what has passed since the first submission:
            // 12:00:00 at once, or 11:59 and some seconds within the first minute.
            Assert.Matches(@"\(Time remaining: (11:59:\d\d|12:00:00)\)$", game.Message());
            game.Click(game.Pelmora.Dialogs.OkButton1);
            Assert.True(game.Request(LevelRequestFilter.User));
            var mine = Assert.Single(game.Parse.Levels!);
            Assert.Equal(("Straight Down", "Author"), (mine.Title, mine.Author));
            id = mine.ObjectId;
        }

        using (var game = new TestGame(service, player.Token))
        {
            OpenBrowser(game, LevelRequestFilter.Newest);
            var card = OpenCard(game, id);
            Assert.Equal("Straight Down", card.TitleText!.Text);
            // Neither the author nor a curator, this player gets neither button.
            Assert.False(card.DeleteButton!.SceneObject.ActiveSelf);
            Assert.False(card.FeatureButton!.SceneObject.ActiveSelf);
            game.Click(card.PlayButton!);
            game.FramesUntil(() => game.Host.Engine.Services.TryGet<GameStateManager>()?.State == GameState.WaitForPlayerStart);
            var level = game.Pelmora.Community.CurrentLevel!;
            // The strokes come from the hint published with the level, so the author's own
            // solution has to survive the trip through the service.
            var pointer = new SolutionPointer(HintReplay.ToStrokes(level.Hint), game.Host.Engine, game.Host);
            game.Host.Engine.InputSource = pointer;
            game.FramesUntil(() => game.Host.Engine.Services.TryGet<GameStateManager>()?.State == GameState.WaitForInput);
            // Input goes back to the host, or the clicks that follow would not reach the game.
            game.Host.Engine.InputSource = game.Host;
            // Only the Solved bit is tested. Stars don't matter here.
            Assert.NotEqual(0, game.Parse.GetCommunityLevelCompletion(id) & (int)LevelCompletion.Solved);

            OpenBrowser(game, LevelRequestFilter.Newest);
            card = OpenCard(game, id);
            Assert.True(card.StarBar!.SceneObject.ActiveSelf);
            // The two clicks together leave one like, as the curator's LikeCount of 1 shows.
            game.Click(card.RatingButton!);
            game.Click(card.RatingButton!);
            // Sent now, without waiting for the timer, because the curator's game reads these
            // counts next.
            Assert.True(game.Parse.UploadNow(TestGame.Wait));
        }

        using (var game = new TestGame(service, curator.Token))
        {
            OpenBrowser(game, LevelRequestFilter.Newest);
            var record = game.Parse.Levels!.Single(l => l.ObjectId == id);
            Assert.Equal((1, 1, 1), (record.AttemptCount, record.SolveCount, record.LikeCount));
            var card = OpenCard(game, id);
            Assert.True(card.FeatureButton!.SceneObject.ActiveSelf);
            game.Click(card.FeatureButton);
            game.FramesUntil(() => game.Message().Length > 0);
            Assert.Equal("Level featured successfully.", game.Message());
            game.Click(game.Pelmora.Dialogs.OkButton1);
            Assert.True(game.Request(LevelRequestFilter.Featured));
            Assert.Contains(game.Parse.Levels!, l => l.ObjectId == id);
        }

        using (var game = new TestGame(service, author.Token))
        {
            OpenBrowser(game, LevelRequestFilter.Newest);
            var card = OpenCard(game, id);
            Assert.True(card.DeleteButton!.SceneObject.ActiveSelf);
            game.Click(card.DeleteButton);
            // Deleting asks first, and nothing is removed until this button confirms it.
            game.Click(game.Pelmora.Dialogs.YesNoButton1);
            game.FramesUntil(() => game.Message().Length > 0);
            Assert.Equal("Level deleted successfully.", game.Message());
            Assert.True(game.Request(LevelRequestFilter.Newest));
            Assert.DoesNotContain(game.Parse.Levels!, l => l.ObjectId == id);
        }
    }
}
