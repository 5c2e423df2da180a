/*
 * Follows usage events from the game's AnalyticsManager through CommunityClient into the service's
 * database, then tests the endpoint's own checks with handmade bodies. Both tests count the stored
 * rows through an EventStore opened on the host's database, so they see what was kept and not just
 * what was answered.
 */
using System.Net;
using System.Net.Http.Json;
using Pelmora.Community;
using Pelmora.Media;
using Pelmora.Server.Analytics;
using Pelmora.Server.Storage;
using Pelmora.Server.Tests.Support;

namespace Pelmora.Server.Tests.Analytics;

/// <summary>Usage events from the game's analytics, end to end: only a consenting player's reach the service.</summary>
public sealed class EventsTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_consenting_players_batches_are_kept_and_nothing_comes_without_consent(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind);
        var player = await host.RegisterAsync("Ann");
        using var client = new CommunityClient(Task.FromResult<Uri?>(new Uri("http://localhost/")), host.Handler()) { Token = player.Token };
        var store = new EventStore(host.Database, TimeProvider.System);
        var folder = Directory.CreateTempSubdirectory("pelmora-events-").FullName;
        try
        {
            // The manager gets a lambda over this variable, so setting it later changes the answer
            // for the same manager.
            var consent = false;
            var sent = new List<Task<ServiceAnswer<bool>>>();
            var analytics = new AnalyticsManager(folder, () => consent) { Upload = batch => sent.Add(client.SendEventsAsync(batch)) };
            // Two full batches' worth, so that neither reaching the batch size nor the Flush may
            // upload without consent.
            for (var i = 0; i < AnalyticsManager.BatchSize * 2; i++) analytics.LogGameEvent("Opt", "out");
            analytics.Flush();
            Assert.Empty(sent);

            consent = true;
            for (var i = 0; i < AnalyticsManager.BatchSize; i++) analytics.LogEvent("Social", StrokeVideoRecorder.Name, "Show_Replay", 1);
            analytics.LogDebugEvent("PathNotFound");
            analytics.Flush();
            // Uploads are started without being awaited, so they must finish before the rows are
            // counted.
            var answers = await Task.WhenAll(sent);
            Assert.All(answers, a => Assert.True(a.Success, a.Message));
            // One full batch plus the debug event. Had the refused events been held back and sent
            // later, the count would be BatchSize * 3 + 1.
            Assert.Equal(AnalyticsManager.BatchSize + 1, await store.CountAsync(default));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory, OnSqlite]
    public async Task A_batch_needs_an_account_and_is_checked(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind);
        var player = await host.RegisterAsync("Bea");
        // A valid event that the cases below reuse or spoil in one respect.
        var one = new { time = "2026-12-26T00:00:00Z", category = "GameEvent", action = "A", label = "L", value = 1 };
        // The body is valid, so the missing token is what gets it refused.
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.Client().PostAsJsonAsync("/v1/events", new { events = new[] { one } })).StatusCode);
        (object Body, HttpStatusCode Status)[] cases =
        [
            (new { events = Array.Empty<object>() }, HttpStatusCode.BadRequest),
            (new { events = Enumerable.Repeat(one, EventStore.MaxBatch + 1) }, HttpStatusCode.BadRequest),
            (new { events = new[] { one with { label = new string('x', EventStore.MaxText + 1) } } }, HttpStatusCode.BadRequest),
            (new { events = new object[] { new { time = "t", category = "c" } } }, HttpStatusCode.BadRequest),
            (new { events = new[] { one, one } }, HttpStatusCode.OK),
        ];
        // Runs in order: an empty batch, one event too many, a label one character too long, an
        // event lacking fields, and last a good batch of two.
        foreach (var (body, status) in cases) Assert.Equal(status, (await player.Http.PostAsJsonAsync("/v1/events", body)).StatusCode);
        // Only the last batch's two events may be stored; the oversized batch, though made of
        // valid events, must leave no rows.
        Assert.Equal(2, await new EventStore(host.Database, TimeProvider.System).CountAsync(default));
    }
}
