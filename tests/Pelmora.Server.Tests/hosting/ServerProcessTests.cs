/*
 * Runs the server as separate processes on a database that the test itself owns, and checks what
 * must hold after a hard kill and between two servers sharing their data. The kill test carries
 * tokens and acknowledged upload ids from the first process over to a second one, started on the
 * same location. The other test sends related requests through both servers, first in turn and
 * then at the same moment. The backend is declared before the servers, so it is disposed after
 * them.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Pelmora.Server.Storage;
using Pelmora.Server.Tests.Support;

namespace Pelmora.Server.Tests.Hosting;

/// <summary>The real executable: crashes and several servers on one database.</summary>
public sealed class ServerProcessTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_kill_in_the_middle_of_a_burst_of_uploads_loses_no_acknowledged_upload(DatabaseBackend kind)
    {
        await using var backend = await Backend.CreateAsync(kind);
        const int Clients = 4;
        var tokens = new List<string>();
        // Used as a set that the client tasks fill at the same time; the byte value means nothing.
        var acknowledged = new ConcurrentDictionary<string, byte>();
        // One slot per client, raised before the request goes out. It is therefore an upper bound
        // for what the server can have counted, even when an answer is lost.
        var sent = new int[Clients];
        await using (var server = await ServerProcess.StartAsync(backend.Location))
        {
            for (var i = 0; i < Clients; i++) tokens.Add(await RegisterAsync(server, "Burst" + i));
            // Kestrel holds a body without a length to the same limit as one with a length.
            using (var big = server.Client(tokens[0]))
            {
                var megabyte = new string('A', 1024 * 1024);
                // StringContent knows its size and sends a Content-Length. JsonContent is written
                // out while it is being sent, so the second post has no length and arrives in
                // chunks.
                using var sized = new StringContent($$"""{"title":"Huge","data":"{{megabyte}}"}""", System.Text.Encoding.UTF8, "application/json");
                await (await big.PostAsync("/v1/levels", sized)).JsonAsync(HttpStatusCode.RequestEntityTooLarge);
                await (await big.PostAsync("/v1/levels", JsonContent.Create(new { title = "Huge", data = megabyte }))).JsonAsync(HttpStatusCode.RequestEntityTooLarge);
            }
            // Cancelled once enough uploads are acknowledged, which is the signal to kill the
            // server. The clients do not watch it, so they are still sending when the kill comes.
            using var enough = new CancellationTokenSource();
            var burst = Enumerable.Range(0, Clients).Select(i => Task.Run(async () =>
            {
                using var client = server.Client(tokens[i]);
                // Bounded: at most 3000 uploads or 20 s per client, ending at the first failure.
                var until = DateTime.UtcNow.AddSeconds(20);
                for (var n = 0; n < 3000 && DateTime.UtcNow < until; n++)
                {
                    var id = $"burst-{i}-{n:D5}";
                    Interlocked.Increment(ref sent[i]);
                    try
                    {
                        var answer = await client.UploadAsync(id, new { levelAttempts = new Dictionary<string, int> { ["K_" + i] = 1 } });
                        if (answer.StatusCode != HttpStatusCode.OK) break;
                        // An id gets in here only after its OK has arrived, and that is what makes
                        // the upload an acknowledged one.
                        acknowledged[id] = 0;
                        // The count covers the uploads of all clients together. Several tasks may
                        // get here after the 300th, and cancelling again has no effect.
                        if (acknowledged.Count >= 300) await enough.CancelAsync();
                    }
                    catch (HttpRequestException)
                    {
                        // The kill breaks open connections, so this is the expected end of a
                        // client and not a failure of the test.
                        break;
                    }
                    catch (TaskCanceledException)
                    {
                        break;
                    }
                }
            })).ToList();
            try
            {
                // Normally ends early through the cancellation, hence the empty catch. If the 20
                // seconds run out instead, the server is killed anyway and the assertion on the
                // count below reports how far the burst got.
                await Task.Delay(TimeSpan.FromSeconds(20), enough.Token);
            }
            catch (TaskCanceledException)
            {
            }
            server.KillHard();
            // Wait for every client before going on: the counters and the set of ids are final
            // only when no task can change them any more.
            await Task.WhenAll(burst);
        }
        // With only a few acknowledged uploads, the checks below would pass without showing much.
        Assert.True(acknowledged.Count >= 300, $"only {acknowledged.Count} uploads were acknowledged before the kill");

        // A new process on the same data. The tokens handed out before the kill are used again
        // below, so sessions have to survive it too.
        await using var restarted = await ServerProcess.StartAsync(backend.Location);
        using var anyone = restarted.Client();
        var stats = (await (await anyone.GetAsync("/v1/stats/levels")).JsonAsync(HttpStatusCode.OK)).GetProperty("levels");
        for (var i = 0; i < Clients; i++)
        {
            // A level without any stored attempt may be missing from the statistics, which counts
            // as 0 here.
            var counted = stats.TryGetProperty("K_" + i, out var s) ? s.GetProperty("attemptCount").GetInt32() : 0;
            var acked = acknowledged.Keys.Count(k => k.StartsWith($"burst-{i}-", StringComparison.Ordinal));
            // A client sends one upload at a time and stops at its first failure, so it has sent
            // at most one more than were acknowledged. With 80 acknowledged and 81 sent, both 80
            // and 81 are right: the last one may have been stored without its answer getting out.
            // 79 would be a lost upload.
            Assert.InRange(counted, acked, sent[i]);
        }
        // Each acknowledged batch is on the disk: sending it again is recognised as counted.
        for (var i = 0; i < Clients; i++)
        {
            using var client = restarted.Client(tokens[i]);
            foreach (var id in acknowledged.Keys.Where(k => k.StartsWith($"burst-{i}-", StringComparison.Ordinal)))
            {
                var again = await client.UploadAsync(id, new { levelAttempts = new Dictionary<string, int> { ["K_" + i] = 1 } });
                // Conflict is the answer to an upload id that the account has used before, so an
                // OK here would mean that the batch had been forgotten.
                Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
            }
        }
    }

    [Theory, OnPostgres]
    public async Task Two_servers_on_one_database_act_as_one_service(DatabaseBackend kind)
    {
        await using var backend = await Backend.CreateAsync(kind);
        // Both start at once on the empty database: the migration runs once.
        var starting = new[] { ServerProcess.StartAsync(backend.Location), ServerProcess.StartAsync(backend.Location) };
        await using var one = await starting[0];
        await using var two = await starting[1];

        var alice = await RegisterAsync(one, "Alice");
        var bob = await RegisterAsync(two, "Bob");
        using var aliceOne = one.Client(alice);
        using var aliceTwo = two.Client(alice);
        using var bobOne = one.Client(bob);
        using var bobTwo = two.Client(bob);
        Assert.Equal("Alice", (await (await aliceTwo.GetAsync("/v1/me")).JsonAsync(HttpStatusCode.OK)).GetProperty("name").GetString());

        var level = await aliceOne.PublishAsync("Shared");
        Assert.Equal([level], (await bobTwo.ListAsync("filter=Newest")).Ids);
        // Alice's publish went through the other server, yet it uses up her allowance here as
        // well. The limit has to rest on shared data and not on the memory of one process.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await aliceTwo.PostAsJsonAsync("/v1/levels", new { title = "Again", data = TestLevels.Code() })).StatusCode);

        Assert.Equal(HttpStatusCode.OK, (await bobTwo.PostAsync($"/v1/levels/{level}/like", null)).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await bobOne.PostAsync($"/v1/levels/{level}/like", null)).StatusCode);
        var marks = new Dictionary<string, int> { [level] = 1 };
        Assert.Equal(HttpStatusCode.OK, (await bobOne.UploadAsync("bob-upload-1", new { communityAttempts = marks, communitySolves = marks })).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await bobTwo.UploadAsync("bob-upload-1", new { communityAttempts = marks, communitySolves = marks })).StatusCode);
        // A new id, so the upload is accepted, but Bob's attempt at this level is already counted.
        // The attempt count checked below stays at 1.
        Assert.Equal(HttpStatusCode.OK, (await bobTwo.UploadAsync("bob-upload-2", new { communityAttempts = marks })).StatusCode);

        foreach (var server in new[] { one, two })
        {
            using var anyone = server.Client();
            var listed = (await (await anyone.GetAsync("/v1/levels?filter=TopRated")).JsonAsync(HttpStatusCode.OK)).GetProperty("levels")[0];
            Assert.Equal((1, 1, 1), (listed.GetProperty("attemptCount").GetInt32(), listed.GetProperty("solveCount").GetInt32(), listed.GetProperty("likeCount").GetInt32()));
        }

        // Racing through both servers at once: still one like, one upload, one level.
        var carol = await RegisterAsync(one, "Carol");
        using var carolOne = one.Client(carol);
        using var carolTwo = two.Client(carol);
        var likes = await Task.WhenAll(carolOne.PostAsync($"/v1/levels/{level}/like", null), carolTwo.PostAsync($"/v1/levels/{level}/like", null));
        // Either server may win the race, so the answers are sorted by status code: 200 comes
        // before 409, whichever request got it.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.Conflict], likes.Select(r => r.StatusCode).Order());
        var uploads = await Task.WhenAll(carolOne.UploadAsync("carol-upload", new { levelAttempts = new Dictionary<string, int> { ["A_01"] = 1 } }),
            carolTwo.UploadAsync("carol-upload", new { levelAttempts = new Dictionary<string, int> { ["A_01"] = 1 } }));
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.Conflict], uploads.Select(r => r.StatusCode).Order());
        var publishes = await Task.WhenAll(carolOne.PostAsJsonAsync("/v1/levels", new { title = "Race", data = TestLevels.Code(1) }),
            carolTwo.PostAsJsonAsync("/v1/levels", new { title = "Race", data = TestLevels.Code(2) }));
        // Carol has not published before, so one of the two goes through. Sorted, 201 comes before
        // 429.
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.TooManyRequests], publishes.Select(r => r.StatusCode).Order());
        using var check = two.Client();
        // Both racing uploads carried one attempt at A_01 under the same id; 2 would mean that
        // both were counted.
        Assert.Equal(1, (await (await check.GetAsync("/v1/stats/levels")).JsonAsync(HttpStatusCode.OK)).GetProperty("levels").GetProperty("A_01").GetProperty("attemptCount").GetInt32());

        // Signing out through one server signs out on the other.
        Assert.Equal(HttpStatusCode.NoContent, (await bobOne.DeleteAsync("/v1/sessions/current")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await bobTwo.GetAsync("/v1/me")).StatusCode);
    }

    /// <summary>
    /// Creating an account also signs it in, so the token comes straight from that answer. The call
    /// insists on Created, so a name can be registered only once per database.
    /// </summary>
    private static async Task<string> RegisterAsync(ServerProcess server, string name)
    {
        using var client = server.Client();
        var answer = await (await client.PostAsJsonAsync("/v1/accounts", new { name, password = "correct horse" })).JsonAsync(HttpStatusCode.Created);
        return answer.GetProperty("token").GetString()!;
    }
}
