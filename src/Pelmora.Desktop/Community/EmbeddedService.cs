using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Pelmora.Community;
using Pelmora.Platform;
using Pelmora.Server.Accounts;
using Pelmora.Server.Community;
using Pelmora.Server.Hosting;
using Pelmora.Server.Storage;

namespace Pelmora.Desktop.Community;

/// <summary>
/// The community service inside the game's process, on a loopback port of its own, over a
/// SQLite file in the data folder: community play works on a fresh machine with nothing set up.
/// On its first start it publishes our seed levels as "Pelmora". It starts in the background;
/// <see cref="Address"/> is null when it could not start (logged), and calls then fail as for a
/// service that is down.
/// </summary>
public sealed class EmbeddedService : IAsyncDisposable
{
    public const string DatabaseFileName = "community.db";
    // Only this machine's player uses it; a token that lapsed would strand the local account.
    private const string TokenLifetimeDays = "3650";

    private readonly Task<WebApplication?> m_app;

    private EmbeddedService(string folder, TextResources content)
    {
        m_app = Task.Run(() => StartAsync(folder, content));
        Address = m_app.ContinueWith(t => t.Result is { } app ? new Uri(app.Urls.First()) : null, TaskScheduler.Default);
    }

    public Task<Uri?> Address { get; }

    /// <summary>Starts the service over <paramref name="folder"/>/community.db.</summary>
    public static EmbeddedService Start(string folder, TextResources content) => new(folder, content);

    public async ValueTask DisposeAsync()
    {
        if (await m_app is not { } app) return;
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private static async Task<WebApplication?> StartAsync(string folder, TextResources content)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string[] args =
            [
                "--urls", "http://127.0.0.1:0",
                "--db", "sqlite:" + Path.Combine(folder, DatabaseFileName),
                "--TokenLifetimeDays", TokenLifetimeDays,
                "--Logging:LogLevel:Default", "Warning",
                // Standard output belongs to the verbs' results.
                "--Logging:Console:LogToStandardErrorThreshold", "Trace",
            ];
            var app = await PelmoraServer.CreateAsync(args);
            await app.StartAsync();
            await SeedAsync(app, content);
            return app;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The embedded community service did not start; community play is offline");
            return null;
        }
    }

    /// <summary>Publishes the seeds once: when the "Pelmora" account is new. Each goes in half a
    /// day before the next on the service's clock, as the one-level-per-12-hours rule wants.</summary>
    private static async Task SeedAsync(WebApplication app, TextResources content)
    {
        var database = app.Services.GetRequiredService<Database>();
        var accounts = new AccountStore(database, TimeProvider.System, app.Services.GetRequiredService<IOptions<ServerOptions>>());
        var session = await accounts.RegisterAsync(CommunitySeeds.Author, Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24)), default);
        if (session == null) return;
        await accounts.RevokeAllAsync(CommunitySeeds.Author, default);
        var seeds = CommunitySeeds.Load(content);
        var start = DateTimeOffset.UtcNow - (LevelStore.SubmissionSpacing + TimeSpan.FromMinutes(1)) * (seeds.Count + 1);
        // The lists show the newest first, so the first seed goes in last.
        for (var i = 0; i < seeds.Count; i++)
        {
            var store = new LevelStore(database, new FixedClock(start + (LevelStore.SubmissionSpacing + TimeSpan.FromMinutes(1)) * i));
            var seed = seeds[seeds.Count - 1 - i];
            var (level, _) = await store.PublishAsync(session.Account, seed.Title, seed.Code, default);
            if (level != null) await store.SetFeaturedAsync(LevelStore.ParseId(level.ObjectId)!.Value, true, default);
        }
        Log.Info($"The embedded community service holds {seeds.Count} levels of ours.");
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
