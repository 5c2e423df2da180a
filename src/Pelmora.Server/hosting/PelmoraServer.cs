/*
 * Turns command-line arguments into a web application that is ready to run. CreateAsync collects
 * the settings through AddSettings, registers the stores and limits, gives the caller a last say
 * over the builder, then lays out the middleware and routes and migrates the database before it
 * returns. AddSettings also serves the operators' commands, so a command and a running server
 * given the same arguments reach the same database. ConfigureWriteLimits depends on the middleware
 * order chosen in CreateAsync, because it reads the client address and the signed-in account from
 * the request.
 */
using System.Net;
using System.Text.Json.Serialization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using Pelmora.Server.Accounts;
using Pelmora.Server.Cloud;
using Pelmora.Server.Community;
using Pelmora.Server.RemoteConfig;
using Pelmora.Server.Statistics;
using Pelmora.Server.Storage;

namespace Pelmora.Server.Hosting;

/// <summary>Builds the service: settings, database, authentication, limits and the /v1 routes.
/// The executable, the tests and the benchmark all start it through here.</summary>
public static class PelmoraServer
{
    public const string HealthPath = "/health";

    /// <summary>
    /// Maps a switch to the setting it fills: "--db sqlite:x" sets the key Database, the property
    /// of that name in ServerOptions.
    /// </summary>
    private static readonly Dictionary<string, string> s_switches = new(StringComparer.Ordinal) { ["--db"] = "Database" };

    /// <summary>The settings in force: appsettings.json beside the executable, the file of
    /// <c>--settings FILE</c>, PELMORA_* environment variables, then the command line.</summary>
    public static void AddSettings(IConfigurationBuilder configuration, string[] args)
    {
        var index = Array.IndexOf(args, "--settings");
        // The path is resolved against the working directory, not the executable's folder. A file
        // that is named but missing stops the start; "--settings" as the last argument, with
        // nothing after it, is passed over.
        if (index >= 0 && index + 1 < args.Length) configuration.AddJsonFile(Path.GetFullPath(args[index + 1]), optional: false);
        configuration.AddEnvironmentVariables("PELMORA_");
        // Added last because a later source overrides an earlier one, so "--db" beats both the
        // settings file and the environment.
        configuration.AddCommandLine(args, s_switches);
    }

    /// <summary>A configured application whose database is migrated (when the settings say so),
    /// ready to run. <paramref name="customize"/> lets tests swap the clock or the server.</summary>
    public static async Task<WebApplication> CreateAsync(string[] args, Action<WebApplicationBuilder>? customize = null)
    {
        // The content root is the executable's folder, so appsettings.json is found whatever the
        // working directory is.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        AddSettings(builder.Configuration, args);
        // This copy is bound before the container exists and feeds the database location, write
        // limits, proxies and Kestrel's limit. Configuration that customize changes later does not
        // reach those; it reaches only code that takes IOptions<ServerOptions>, such as
        // BodySizeLimit.
        var options = builder.Configuration.Get<ServerOptions>() ?? new ServerOptions();
        var location = DatabaseLocation.Parse(options.Database);

        builder.Services.Configure<ServerOptions>(builder.Configuration);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(new Database(location));
        builder.Services.AddSingleton<AccountStore>();
        builder.Services.AddSingleton<LevelStore>();
        builder.Services.AddSingleton<StatsStore>();
        builder.Services.AddSingleton<RemoteConfigStore>();
        builder.Services.AddSingleton<CloudVariableStore>();
        builder.Services.AddSingleton<AchievementStore>();
        builder.Services.AddSingleton<LeaderboardStore>();
        builder.Services.AddSingleton<Analytics.EventStore>();
        builder.Services.AddAuthentication(TokenAuthenticationHandler.SchemeName)
            .AddScheme<Microsoft.AspNetCore.Authentication.AuthenticationSchemeOptions, TokenAuthenticationHandler>(TokenAuthenticationHandler.SchemeName, null);
        builder.Services.AddAuthorization();
        // Nothing here is protected with keys; without this the framework writes some to the home folder.
        builder.Services.AddDataProtection().UseEphemeralDataProtectionProvider();
        builder.Services.AddRateLimiter(o => ConfigureWriteLimits(o, options));
        // Null properties are left out of JSON answers, so an ApiError without a wait has no
        // remainingSeconds key at all.
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull);
        // Bad input must come back as a 400 with its reason, not as an empty answer.
        builder.Services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
        builder.Services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // The framework's defaults accept loopback senders; both lists are emptied so that
            // only the configured addresses count. Each entry must be a literal IP address, since
            // Parse throws on a host name.
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (var proxy in options.KnownProxies) o.KnownProxies.Add(IPAddress.Parse(proxy));
        });
        // Kestrel gets the same maximum as BodySizeLimit, which still applies it when customize
        // swaps the server.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes);
        // Runs after the registrations above, because the last registration of a service is the
        // one resolved: a test's TimeProvider replaces the system clock.
        customize?.Invoke(builder);

        var app = builder.Build();
        // Forwarded headers are read only when a proxy is configured. With both lists empty the
        // middleware would skip its sender check and accept the headers from anyone. It comes
        // first so that everything after it sees the client's address.
        if (options.KnownProxies.Length > 0) app.UseForwardedHeaders();
        // The log wraps ErrorAnswers, so it records the status finally sent, including a 500 made
        // from an exception.
        app.UseMiddleware<RequestLog>();
        app.UseMiddleware<ErrorAnswers>();
        app.UseMiddleware<BodySizeLimit>();
        // Must come before the rate limiter, whose account limit reads context.User; without it
        // every write would count as anonymous.
        app.UseAuthentication();
        app.UseRateLimiter();
        app.UseAuthorization();

        app.MapGet(HealthPath, async (Database database, CancellationToken cancel) =>
        {
            // Opening a connection is the check itself: if it throws, ErrorAnswers turns the
            // failure into a 500.
            await using var connection = await database.OpenAsync(cancel);
            return Results.Ok(new { Status = "ok", Database = database.Backend.ToString() });
        });
        var v1 = app.MapGroup("/v1");
        AccountEndpoints.Map(v1);
        LevelEndpoints.Map(v1);
        StatsEndpoints.Map(v1);
        RemoteConfigEndpoints.Map(v1);
        CloudVariableEndpoints.Map(v1);
        AchievementEndpoints.Map(v1);
        LeaderboardEndpoints.Map(v1);
        Analytics.EventEndpoints.Map(v1);
        app.MapFallback(() => ApiError.NotFound("There is nothing at this address; the service's routes start with /v1."));

        var database = app.Services.GetRequiredService<Database>();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Pelmora.Server");
        ServerLog.DatabaseInUse(logger, location.Describe());
        // Read from the container, so a change made by customize counts here. Migration finishes
        // before the application is returned, so no request meets an older schema, and a failed
        // migration fails the start.
        if (app.Services.GetRequiredService<IOptions<ServerOptions>>().Value.MigrateOnStart)
        {
            await new Migrator(database, logger).MigrateAsync();
        }
        return app;
    }

    /// <summary>
    /// Limits writes by client address and by account; reads pass freely and anonymous writes meet
    /// only the address limit. With the defaults of 60 and 300, an account's 61st write in a window
    /// is refused, and five accounts behind one address use up its 300 together.
    /// </summary>
    private static void ConfigureWriteLimits(RateLimiterOptions limits, ServerOptions options)
    {
        static bool IsWrite(HttpContext context) => !HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method);
        // A queue limit of 0 refuses an excess request at once instead of holding it until the
        // next window.
        static FixedWindowRateLimiterOptions PerMinute(int permits) => new() { PermitLimit = permits, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 };

        // A chained limiter needs a permit from both parts, asked in this order. The prefixes name
        // the kind of partition, and each key has its own counter.
        limits.GlobalLimiter = PartitionedRateLimiter.CreateChained(
            PartitionedRateLimiter.Create<HttpContext, string>(context => IsWrite(context)
                ? RateLimitPartition.GetFixedWindowLimiter("address:" + context.Connection.RemoteIpAddress, _ => PerMinute(options.WritesPerMinutePerAddress))
                : RateLimitPartition.GetNoLimiter("")),
            PartitionedRateLimiter.Create<HttpContext, string>(context => IsWrite(context) && Account.From(context.User) is { } account
                ? RateLimitPartition.GetFixedWindowLimiter("account:" + account.Id, _ => PerMinute(options.WritesPerMinutePerAccount))
                : RateLimitPartition.GetNoLimiter("")));
        limits.OnRejected = async (rejected, cancel) =>
        {
            var response = rejected.HttpContext.Response;
            response.StatusCode = StatusCodes.Status429TooManyRequests;
            if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
            {
                // Rounded up so that a client obeying the header does not return early: 12.3
                // seconds becomes 13. Headers have to be set before the body is written.
                response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            await response.WriteAsJsonAsync(new ApiError("rate_limited", "Too many changes in a short time; try again in a minute."), cancel);
        };
    }
}
