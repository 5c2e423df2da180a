using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Pelmora.Server.Hosting;
using Pelmora.Server.Storage;

namespace Pelmora.Server.Tests.Support;

/// <summary>The real service in the test host, on a fresh database of the given backend, with a
/// clock the test turns. Passwords hash with few rounds and the write limits are out of the way
/// unless a test asks for them.</summary>
public sealed class ServiceHost : IAsyncDisposable
{
    private readonly WebApplication m_app;

    private readonly bool m_ownsBackend;

    private ServiceHost(WebApplication app, Backend backend, bool ownsBackend, FakeTimeProvider clock)
    {
        m_app = app;
        Backend = backend;
        m_ownsBackend = ownsBackend;
        Clock = clock;
    }

    public Backend Backend { get; }

    public FakeTimeProvider Clock { get; }

    public Database Database => m_app.Services.GetRequiredService<Database>();

    public static async Task<ServiceHost> StartAsync(DatabaseBackend kind, params string[] settings) =>
        await StartAsync(await Backend.CreateAsync(kind), true, settings);

    /// <summary>On a database the caller made and removes.</summary>
    public static Task<ServiceHost> StartAsync(Backend backend, params string[] settings) => StartAsync(backend, false, settings);

    private static async Task<ServiceHost> StartAsync(Backend backend, bool ownsBackend, string[] settings)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));
        string[] args =
        [
            "--db", backend.Location,
            "--PasswordIterations", "1000",
            "--WritesPerMinutePerAccount", "100000",
            "--WritesPerMinutePerAddress", "100000",
            "--Logging:LogLevel:Default", "Warning",
            .. settings,
        ];
        var app = await PelmoraServer.CreateAsync(args, b =>
        {
            b.WebHost.UseTestServer();
            b.Services.AddSingleton<TimeProvider>(clock);
        });
        await app.StartAsync();
        return new ServiceHost(app, backend, ownsBackend, clock);
    }

    public HttpClient Client(string? token = null)
    {
        var client = m_app.GetTestClient();
        if (token is not null) client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }

    /// <summary>The test host's transport, for the game's own community client.</summary>
    public HttpMessageHandler Handler() => m_app.GetTestServer().CreateHandler();

    /// <summary>Registers an account and answers a client signed in as it.</summary>
    public async Task<Player> RegisterAsync(string name, string password = "correct horse")
    {
        using var anonymous = Client();
        var answer = await anonymous.PostAsJsonAsync("/v1/accounts", new { name, password });
        Assert.Equal(System.Net.HttpStatusCode.Created, answer.StatusCode);
        var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
        var token = body.GetProperty("token").GetString()!;
        return new Player(Client(token), token, body.GetProperty("account").GetProperty("playerId").GetString()!);
    }

    public async ValueTask DisposeAsync()
    {
        await m_app.StopAsync();
        await m_app.DisposeAsync();
        if (m_ownsBackend) await Backend.DisposeAsync();
    }

    public sealed record Player(HttpClient Http, string Token, string PlayerId);
}
