/*
 * Measures requests per second and latency of a separately started server, once per database
 * backend. For each backend a new database is migrated and seeded in this process, then the server
 * is started on it and polled until it reports healthy. One shared HTTP client then drives the
 * list runs followed by the upload runs, at each client count in turn. Every run yields one table
 * row; the rows travel back up to the entry point, which prints them together at the end. Clean-up
 * runs from the inside out: the server exits before its database or folder is removed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Numerics;
using System.Text.Json;
using Dapper;
using Microsoft.AspNetCore.Identity;
using Npgsql;
using Pelmora.Levels;
using Pelmora.Server.Community;
using Pelmora.Server.Storage;

namespace Pelmora.Benchmarks;

/// <summary>
/// The service under load over HTTP on loopback (the real pelmora-server process): 1, 8 and 32 clients, each sending its next
/// request when the last one is answered, list the Newest 100 levels, or post a statistics
/// upload (five catalogue sums, attempts and solves on three community levels), against a
/// database of 10 000 levels and 1 000 accounts, on SQLite and on PostgreSQL. Prints requests
/// per second and p50/p99 latency as a markdown table.
/// <c>dotnet run -c Release --project bench/Pelmora.Benchmarks -- service-load [POSTGRES-CONNECTION]</c>
/// </summary>
public static class ServiceLoadBenchmark
{
    /// <summary>
    /// Requests draw community level ids from 1 to this many levels, and seeding draws author ids
    /// from 1 to the account count, so both rely on a new database numbering its rows from 1.
    /// </summary>
    private const int Accounts = 1000;
    private const int Levels = 10_000;
    /// <summary>
    /// The largest entry also sets how many accounts sign in, so it must not exceed the number of
    /// seeded accounts.
    /// </summary>
    private static readonly int[] s_clients = [1, 8, 32];
    private static readonly TimeSpan s_warmUp = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan s_measure = TimeSpan.FromSeconds(6);

    public static async Task RunAsync(string[] args)
    {
        var postgresAdmin = args.Length > 0 ? args[0] : Environment.GetEnvironmentVariable("PELMORA_BENCH_POSTGRES");
        var folder = Directory.CreateTempSubdirectory("pelmora-service-load-").FullName;
        var rows = new List<string>();
        try
        {
            rows.AddRange(await RunBackendAsync("SQLite", "sqlite:" + Path.Combine(folder, "load.db")));
            if (postgresAdmin is null)
            {
                Console.Error.WriteLine("No PostgreSQL connection given (argument or PELMORA_BENCH_POSTGRES): PostgreSQL left out.");
            }
            else
            {
                // The name is random, so runs on the same server do not collide. It is put
                // straight into the SQL because an identifier cannot be a parameter.
                var name = "pelmora_load_" + Guid.NewGuid().ToString("N")[..12];
                await AdminAsync(postgresAdmin, $"CREATE DATABASE {name}");
                try
                {
                    // Host and credentials stay those of the admin connection; only the database
                    // and the pool size change. The same string serves both the seeding here and
                    // the server process.
                    var builder = new NpgsqlConnectionStringBuilder(postgresAdmin) { Database = name, MaxPoolSize = 64 };
                    rows.AddRange(await RunBackendAsync("PostgreSQL", "postgres:" + builder.ConnectionString));
                }
                finally
                {
                    // PostgreSQL will not drop a database that has open sessions. This closes the
                    // idle pooled connections of this process, and FORCE ends any that remain.
                    NpgsqlConnection.ClearAllPools();
                    await AdminAsync(postgresAdmin, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Console.WriteLine();
        Console.WriteLine("| backend | request | clients | requests/s | p50 | p99 |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|");
        foreach (var row in rows) Console.WriteLine(row);
    }

    private static async Task<List<string>> RunBackendAsync(string backend, string database)
    {
        // The block closes the seeding database before the server starts. The server is told not
        // to migrate, so the schema has to be complete here.
        await using (var db = new Database(DatabaseLocation.Parse(database)))
        {
            await new Migrator(db, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance).MigrateAsync();
            await SeedAsync(db);
        }
        // The real executable, with the settings it runs with in production (server GC among them).
        var port = FreeLoopbackPort();
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "pelmora-server")) { UseShellExecute = false };
        // The write limits are set at about 166,000 a second, since all clients share one address
        // and a single refused upload would fail the whole run.
        foreach (var arg in (string[])["--db", database, "--urls", $"http://127.0.0.1:{port}", "--MigrateOnStart", "false",
            "--WritesPerMinutePerAccount", "10000000", "--WritesPerMinutePerAddress", "10000000", "--Logging:LogLevel:Default", "Warning"])
        {
            start.ArgumentList.Add(arg);
        }
        using var server = Process.Start(start)!;
        try
        {
            return await DriveAsync(backend, new Uri($"http://127.0.0.1:{port}"));
        }
        finally
        {
            // Waiting for the exit matters: the caller deletes the SQLite folder or drops the
            // PostgreSQL database next.
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    private static async Task<List<string>> DriveAsync(string backend, Uri address)
    {
        // The connection limit is well above the 32 clients, so no request waits in this process
        // for a connection and inflates its latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = address };
        // Refused connections are expected while the server starts. They are swallowed for 300
        // tries, 100 ms apart, so after at least 30 s the next one ends the run.
        for (var tries = 0; ; tries++)
        {
            try
            {
                if ((await http.GetAsync("/health")).IsSuccessStatusCode) break;
            }
            catch (HttpRequestException) when (tries < 300)
            {
            }
            await Task.Delay(100);
        }

        var tokens = new List<string>();
        // Token i belongs to client i, which lets the upload request pick its token by client
        // index.
        for (var i = 0; i < s_clients.Max(); i++)
        {
            var answer = await http.PostAsJsonAsync("/v1/sessions", new { name = AccountName(i), password = "benchmark password" });
            tokens.Add((await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!);
        }

        var sample = await http.GetByteArrayAsync("/v1/levels?filter=Newest&limit=100");
        Console.WriteLine($"{backend}: a page of 100 levels is {sample.Length} bytes of JSON");
        var rows = new List<string>();
        // Shared by all upload runs and never reset, so no upload id repeats on this database.
        var uploads = 0;
        // Lists are measured before any upload has been posted, so they read the counts as seeded.
        foreach (var clients in s_clients)
        {
            rows.Add(await MeasureAsync(backend, "list Newest 100", clients, (_, _) =>
                new HttpRequestMessage(HttpMethod.Get, "/v1/levels?filter=Newest&limit=100"), http));
        }
        foreach (var clients in s_clients)
        {
            rows.Add(await MeasureAsync(backend, "post stats upload", clients, (client, random) =>
            {
                var n = Interlocked.Increment(ref uploads);
                // Keys run from A_01 to L_20. Repeated draws are removed because ToDictionary
                // throws on a duplicate key, so an upload can carry fewer than five.
                var catalogue = Enumerable.Range(0, 5).Select(_ => $"{(char)('A' + random.Next(12))}_{random.Next(1, 21):D2}").Distinct().ToDictionary(k => k, _ => 1);
                var community = Enumerable.Range(0, 3).Select(_ => random.Next(1, Levels + 1).ToString(CultureInfo.InvariantCulture)).Distinct().ToDictionary(k => k, _ => 1);
                var request = new HttpRequestMessage(HttpMethod.Post, "/v1/stats")
                {
                    Content = JsonContent.Create(new
                    {
                        uploadId = $"load-{n:D9}",
                        levelAttempts = catalogue,
                        levelSolves = catalogue,
                        communityAttempts = community,
                        communitySolves = community,
                    }),
                };
                request.Headers.Authorization = new("Bearer", tokens[client]);
                return request;
            }, http));
        }
        return rows;
    }

    /// <summary>
    /// The request delegate is called from all client tasks at once, so whatever it shares between
    /// clients must be thread-safe.
    /// </summary>
    private static async Task<string> MeasureAsync(string backend, string what, int clients, Func<int, Random, HttpRequestMessage> request, HttpClient http)
    {
        var latencies = new List<double>[clients];
        var failures = 0;
        var started = Stopwatch.GetTimestamp();
        // All clients share one window in Stopwatch ticks: recording starts 2 s after the start
        // and sending stops at 8 s.
        var measureFrom = started + (long)(s_warmUp.TotalSeconds * Stopwatch.Frequency);
        var end = measureFrom + (long)(s_measure.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            // Each client has its own generator, as a seeded Random is not thread-safe. Seeding by
            // index makes client c draw the same sequence in every run.
            var random = new Random(c);
            // Each task writes only to its own list, so no lock is needed, and the large capacity
            // avoids regrowth while timing.
            var mine = latencies[c] = new List<double>(100_000);
            while (true)
            {
                var sent = Stopwatch.GetTimestamp();
                if (sent >= end) break;
                using var message = request(c, random);
                using var answer = await http.SendAsync(message);
                // The whole body is in memory before the clock is read, so the latency covers the
                // full answer.
                await answer.Content.LoadIntoBufferAsync();
                var done = Stopwatch.GetTimestamp();
                if (!answer.IsSuccessStatusCode) Interlocked.Increment(ref failures);
                // The sending time decides: a request sent at 1.9 s and answered at 2.1 s is left
                // out, while one sent just before the end still counts.
                if (sent >= measureFrom) mine.Add(Stopwatch.GetElapsedTime(sent, done).TotalMilliseconds);
            }
        })));
        if (failures > 0) throw new InvalidOperationException($"{backend} {what}: {failures} requests failed");
        var all = latencies.SelectMany(l => l).Order().ToArray();
        var rps = all.Length / s_measure.TotalSeconds;
        // Picks from the sorted latencies by rank: with 1000 of them, p99 is index 990. The Min
        // keeps the index inside the array.
        string Percentile(double p) => all[Math.Min(all.Length - 1, (int)(p * all.Length))].ToString("0.00", CultureInfo.InvariantCulture) + " ms";
        var row = $"| {backend} | {what} | {clients} | {rps.ToString("N0", CultureInfo.InvariantCulture)} | {Percentile(0.50)} | {Percentile(0.99)} |";
        Console.WriteLine(row);
        return row;
    }

    /// <summary>1 000 accounts (one password for all) and 10 000 levels with counts, likes and
    /// featured marks spread as a live service would have them.</summary>
    private static async Task SeedAsync(Database database)
    {
        // Password hashing is slow by design, so one hash is computed and stored for every
        // account.
        var hash = new PasswordHasher<string>().HashPassword("", "benchmark password");
        // The fixed seed gives both backends the same levels and counts.
        var random = new Random(7);
        var codes = Enumerable.Range(0, 20).Select(LevelCode).ToArray();
        // All 11,000 inserts run in the one transaction passed as t, which spares a commit per
        // row.
        await database.WriteAsync(async (c, t) =>
        {
            for (var i = 0; i < Accounts; i++)
            {
                await c.ExecuteAsync(
                    "INSERT INTO accounts (player_id, name, name_key, password_hash, created_at) VALUES (@player, @name, @key, @hash, 0)",
                    new { player = i.ToString("x16", CultureInfo.InvariantCulture), name = AccountName(i), key = AccountName(i).ToUpperInvariant(), hash }, t);
            }
            for (var i = 0; i < Levels; i++)
            {
                // Solves are drawn up to the attempts and stars are half the solves, so the counts
                // stay consistent with each other.
                var attempts = random.Next(0, 400);
                var solves = random.Next(0, attempts + 1);
                // The loop index serves as the creation time, so a higher i is a newer level and
                // no two tie. Difficulty is computed by the database from the same two parameters.
                await c.ExecuteAsync(
                    $"""
                    INSERT INTO levels (author_id, title, code, created_at, featured, like_count, attempt_count, solve_count, three_star_count, difficulty)
                    VALUES (@author, @title, @code, @i, @featured, @likes, @attempts, @solves, @stars, {Difficulty.Sql("@attempts", "@solves")})
                    """,
                    new
                    {
                        author = random.Next(1, Accounts + 1),
                        title = "Level " + i,
                        code = codes[i % codes.Length],
                        i,
                        featured = random.Next(50) == 0 ? 1 : 0,
                        likes = random.Next(0, 100),
                        attempts,
                        solves,
                        stars = solves / 2,
                    }, t);
            }
            return 0;
        });
    }

    /// <summary>A level code of the size players make: a dozen objects and a hint stroke.</summary>
    private static string LevelCode(int variant)
    {
        var level = TouchDrawLevel.CreateLevel();
        level.Name = "Load " + variant;
        level.ShapeGoal = 2;
        level.TimeGoal = 8.5f;
        string[] names = ["OrangeBall", "Wall", "MoveableBox", "MoveablePlank", "Glass", "Gear"];
        for (var i = 0; i < 12; i++)
        {
            // Twelve objects over six names use each name twice; the variant shifts which comes
            // first and sets the height.
            level.ObjectList.Add(new TouchDrawObject { ObjectName = names[(i + variant) % names.Length], Position = new Vector2(i * 2.5f - 12, variant % 5), Scale = Vector2.One, Rotation = i * 15 });
        }
        for (var i = 0; i < 20; i++) level.Hint.Add(new Vector2(i * 0.5f, MathF.Sin(i) * 2));
        return TouchDrawLevel.EncodeLevel(level)!;
    }

    private static int FreeLoopbackPort()
    {
        // Port 0 lets the system choose a free port. The listener is closed on return, so the
        // server can bind to it.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Seeding and sign-in both build names here, so they match: 7 gives Player0007.
    /// </summary>
    private static string AccountName(int i) => "Player" + i.ToString("D4", CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs the statement outside a transaction, as PostgreSQL requires for creating and dropping
    /// databases.
    /// </summary>
    private static async Task AdminAsync(string connection, string sql)
    {
        await using var admin = new NpgsqlConnection(connection);
        await admin.OpenAsync();
        await admin.ExecuteAsync(sql);
    }
}
