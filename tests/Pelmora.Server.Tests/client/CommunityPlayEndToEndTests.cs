/*
 * Takes the game's community calls through a real service and reads the effects back from other
 * games or over HTTP. Results of play first collect in a local cache; an upload, started by the
 * timer or by UploadNow, moves them to the service, and only then do other games see the counts.
 * Calls that answer through a callback are followed by a wait in frames until the captured
 * variable is no longer null. LosingHandler and ClosedPort supply the two network failures, a lost
 * answer and a refused connection.
 */
using System.Net.Http.Json;
using Pelmora.Community;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Server.Storage;
using Pelmora.Server.Tests.Support;

namespace Pelmora.Server.Tests.Client;

/// <summary>The game's community client against the real service in the test host: publishing,
/// listing, playing through <see cref="CommunityManager"/> with drawn strokes, liking, the upload,
/// featuring and deleting, as two players and a curator do it.</summary>
public sealed class CommunityPlayEndToEndTests
{
    [Theory, OnSqlite]
    public async Task A_level_is_published_played_liked_counted_featured_and_deleted(DatabaseBackend kind)
    {
        await using var service = await ServiceHost.StartAsync(kind);
        var author = await service.RegisterAsync("Author");
        var player = await service.RegisterAsync("Player");
        var curator = await service.RegisterAsync("Curator");
        // The command works on the running service's own database, so the role holds for the token
        // Curator already has.
        await ServerCommandTests.RunAsync(0, "accounts", "grant-curator", "Curator", "--db", service.Backend.Location);
        var seed = CommunitySeeds.Load(TextResources.Default())[0];

        using var authorGame = new TestGame(service, author.Token);
        var published = await authorGame.Client.PublishAsync("Drop Zone", TestLevels.WithHint(seed.Code, seed.Solution));
        Assert.True(published.Success, published.Message);
        var id = published.Value!.ObjectId;

        using (var game = new TestGame(service, player.Token))
        {
            Assert.True(game.Request(LevelRequestFilter.Newest));
            var index = game.Parse.Levels!.FindIndex(l => l.ObjectId == id);
            // The newest list starts with the level just published. The index also tells the
            // replay which entry to play.
            Assert.Equal(0, index);
            var check = CommunityReplay.Play(game.Host, index, seed.Solution);
            Assert.True(check.Passed, check.Problem);
            // 7 has the three lowest bits set. The same play shows up later as one solve and one
            // three-star solve.
            Assert.Equal(7, game.Parse.GetCommunityLevelCompletion(id));
            Assert.Equal("Drop Zone", game.Pelmora.Community.CurrentTitle);
            // The like is noted in the cache at once and reaches the service only with the upload
            // below.
            game.Parse.PostCommunityLike(id, true);
            Assert.Equal(1, game.Parse.Cache.CommunityLikes[id]);
            // Solves come before attempts: 2 solves in 3 attempts, which is why the solve count
            // read back further down is 2.
            game.Parse.PostLevelStats("A_01", 2, 3);

            // The upload goes on its timer: more than 180 s of real time in one frame.
            game.Host.FrameSeconds = (float)ParseAPI.UpdateInterval + 1;
            game.Host.Frames(1);
            game.Host.FrameSeconds = 1f / 60;
            // The timer only starts the upload. An empty cache shows that the service has accepted
            // it, and UploadNow then has nothing left to send and returns true.
            game.FramesUntil(() => game.Parse.Cache.IsEmpty);
            Assert.True(game.Parse.UploadNow(TestGame.Wait));
        }

        using var anyone = new TestGame(service, player.Token);
        // The catalogue counts feed "solved N times" from the start of the next game on.
        var solves = 0;
        // The count may still be 0 while the catalogue is being fetched, so the question is asked
        // again until a real number comes back.
        anyone.FramesUntil(() =>
        {
            anyone.Pelmora.Stats.GetLevelSolveCount("A_01", n => solves = n);
            return solves > 0;
        });
        Assert.Equal(2, solves);
        // UserSpecific is the one list here that needs an author's name. All four must show the
        // same counts, which come from the single replay above.
        foreach (var (filter, name) in new[] { (LevelRequestFilter.Newest, (string?)null), (LevelRequestFilter.TopRated, null), (LevelRequestFilter.TopAllTime, null), (LevelRequestFilter.UserSpecific, "Author") })
        {
            Assert.True(anyone.Request(filter, name));
            var level = Assert.Single(anyone.Parse.Levels!, l => l.ObjectId == id);
            Assert.Equal((1, 1, 1, 1), (level.AttemptCount, level.SolveCount, level.ThreeStarCount, level.LikeCount));
        }
        // This list belongs to whoever is signed in, so it is read from the author's game.
        Assert.True(authorGame.Request(LevelRequestFilter.User));
        Assert.Equal(1, Assert.Single(authorGame.Parse.Levels!, l => l.ObjectId == id).AttemptCount);

        // Featuring is the curator role's, whatever the name: the player is refused, the curator not.
        bool? featured = null;
        anyone.Parse.FeatureCommunityLevel(id, true, ok => featured = ok);
        anyone.FramesUntil(() => featured != null);
        Assert.False(featured);
        CommunityAccount? account = null;
        anyone.Parse.GetCurrentAccount(a => account = a);
        anyone.FramesUntil(() => account != null);
        Assert.False(account!.IsCurator);
        using (var curatorGame = new TestGame(service, curator.Token))
        {
            // Reset first, or the wait would end at once on the player's account from the step
            // above.
            account = null;
            curatorGame.Parse.GetCurrentAccount(a => account = a);
            curatorGame.FramesUntil(() => account != null);
            Assert.True(account!.IsCurator);
            featured = null;
            curatorGame.Parse.FeatureCommunityLevel(id, true, ok => featured = ok);
            curatorGame.FramesUntil(() => featured != null);
            Assert.True(featured);
        }
        // Read from the player's game, to show that the change is visible to others and not just
        // to the curator.
        Assert.True(anyone.Request(LevelRequestFilter.Featured));
        Assert.Contains(anyone.Parse.Levels!, l => l.ObjectId == id && l.Featured != 0);

        bool? deleted = null;
        authorGame.Parse.DeleteCommunityLevel(id, ok => deleted = ok);
        authorGame.FramesUntil(() => deleted != null);
        Assert.True(deleted);
        // The level was in both lists, so a deletion has to clear it from each.
        foreach (var filter in new[] { LevelRequestFilter.Newest, LevelRequestFilter.Featured })
        {
            Assert.True(anyone.Request(filter));
            Assert.DoesNotContain(anyone.Parse.Levels!, l => l.ObjectId == id);
        }
    }

    [Theory, OnSqlite]
    public async Task The_operators_configuration_reaches_the_games_store_at_start(DatabaseBackend kind)
    {
        await using var service = await ServiceHost.StartAsync(kind);
        var file = Path.Combine(Path.GetTempPath(), "pelmora-config-" + Guid.NewGuid().ToString("N") + ".json");
        // Names two settings only. AdsInterval is left out on purpose of the check at the end,
        // which expects the store to keep its 3.
        await File.WriteAllTextAsync(file, """{"HintsEnabled": false, "NoticeContents": "Welcome"}""");
        try
        {
            await ServerCommandTests.RunAsync(0, "config", "set", file, "--db", service.Backend.Location);
        }
        finally
        {
            // The command has stored the settings in the database by now, so the file is no longer
            // needed.
            File.Delete(file);
        }
        var player = await service.RegisterAsync("Player");
        using var game = new TestGame(service, player.Token);
        game.FramesUntil(() => !game.Pelmora.Store.ConfigSettings.HintsEnabled);
        Assert.Equal("Welcome", game.Pelmora.Store.ConfigSettings.NoticeContents);
        Assert.Equal(3, game.Pelmora.Store.ConfigSettings.AdsInterval);
    }

    [Fact]
    public void A_service_that_is_down_fails_the_request_without_holding_up_the_frames()
    {
        using var game = new TestGame(new CommunityClient(Task.FromResult<Uri?>(new Uri($"http://127.0.0.1:{ClosedPort()}/"))));
        bool? result = null;
        // Kept to show that a failed request leaves the very same list object in place.
        var before = game.Parse.Levels;
        game.Parse.CurrentRequestFilter = LevelRequestFilter.Newest;
        var started = DateTime.UtcNow;
        game.Parse.RequestCommunityData(null, ok => result = ok);
        // The call must return before the connection fails. The failure arrives through the
        // callback in a later frame.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(1), "the request held up the frame");
        game.FramesUntil(() => result != null);
        Assert.False(result);
        Assert.Same(before, game.Parse.Levels);
        Assert.Contains("cannot be reached", game.Parse.LastFailure, StringComparison.Ordinal);
    }

    /// <summary>Passes requests to the service but, once, loses the answer of an upload the service has counted.</summary>
    private sealed class LosingHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        public bool LoseNextUpload { get; set; } = true;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            // The request goes through first, so the service has already counted the batch when
            // its answer is thrown away.
            var response = await base.SendAsync(request, cancel);
            if (!LoseNextUpload || request.RequestUri?.AbsolutePath != "/v1/stats") return response;
            // Cleared before the throw, so the retry gets through.
            LoseNextUpload = false;
            response.Dispose();
            throw new HttpRequestException("the answer was lost");
        }
    }

    [Theory, OnSqlite]
    public async Task An_upload_whose_answer_is_lost_is_sent_again_as_the_same_batch_and_counted_once(DatabaseBackend kind)
    {
        await using var service = await ServiceHost.StartAsync(kind);
        var player = await service.RegisterAsync("Player");
        // The handler carries requests to the in-process service, with LosingHandler wrapped
        // around it.
        using var game = new TestGame(new CommunityClient(Task.FromResult<Uri?>(new Uri("http://localhost/")), new LosingHandler(service.Handler())) { Token = player.Token });
        game.Parse.PostLevelStats("A_01", 1, 4);

        Assert.False(game.Parse.UploadNow(TestGame.Wait));
        // A failed upload keeps its 4 attempts in the cache, because the game can't tell whether
        // they were counted.
        Assert.Equal(4, game.Parse.Cache.LevelAttempts["A_01"]);
        // Play goes on meanwhile; the retried batch is the one that was sent, the rest waits.
        game.Parse.PostLevelStats("A_01", 0, 2);
        // Still false although the retried batch of 4 gets through: the 2 later attempts are left
        // in the cache and need an upload of their own.
        Assert.False(game.Parse.UploadNow(TestGame.Wait));
        Assert.Equal(2, game.Parse.Cache.LevelAttempts["A_01"]);
        Assert.True(game.Parse.UploadNow(TestGame.Wait));

        using var anyone = service.Client();
        var stats = await anyone.GetFromJsonAsync<System.Text.Json.JsonElement>("/v1/stats/levels");
        var level = stats.GetProperty("levels").GetProperty("A_01");
        // 4 + 2 = 6. Counting the lost batch twice would give 10.
        Assert.Equal(6, level.GetProperty("attemptCount").GetInt32());
        Assert.Equal(1, level.GetProperty("solveCount").GetInt32());
    }

    [Fact]
    public async Task A_service_that_never_comes_up_times_out()
    {
        // The address task never completes, so the timeout has to cover the wait for the address
        // and not just the HTTP call.
        using var client = new CommunityClient(new TaskCompletionSource<Uri?>().Task) { Timeout = TimeSpan.FromMilliseconds(200) };
        var answer = await client.GetLevelsAsync(LevelRequestFilter.Newest, null);
        Assert.False(answer.Success);
        Assert.Contains("did not answer within", answer.Message, StringComparison.Ordinal);
    }

    /// <summary>A loopback port nobody listens on.</summary>
    internal static int ClosedPort()
    {
        // Port 0 lets the system choose a free port. The number must be read before Stop, and
        // after it connections to that port are refused.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
