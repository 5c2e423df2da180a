using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Pelmora.Data;
using Pelmora.Platform;

namespace Pelmora.Community;

/// <summary>
/// The community service over HTTP and JSON (its /v1 API). Every call runs on the thread pool
/// and never throws: a refusal comes back with the service's reason, a service that is down or
/// slower than <see cref="Timeout"/> as an unreachable answer. Writes sign in first when the
/// client knows a name and password and holds no token, and once more when the token is refused.
/// </summary>
public sealed partial class CommunityClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly JsonSerializerOptions s_json = new(JsonSerializerDefaults.Web);
    private readonly Task<Uri?> m_address;
    private readonly HttpMessageHandler? m_handler;
    private HttpClient? m_http;
    private readonly object m_lock = new();

    /// <param name="address">The service's address, known at once or once an embedded service
    /// is up; null when no service is set up.</param>
    /// <param name="handler">The transport; the network's when null (tests hand in the test host's).</param>
    public CommunityClient(Task<Uri?> address, HttpMessageHandler? handler = null)
    {
        m_address = address;
        m_handler = handler;
    }

    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    /// <summary>The bearer token of the signed-in account; null when signed out.</summary>
    public string? Token { get; set; }

    /// <summary>The display name of the signed-in account, when known.</summary>
    public string? AccountName { get; set; }

    /// <summary>The token is of an account the game made on its own for this machine's service,
    /// not one the player signed in to.</summary>
    public bool LocalAccount { get; set; }

    /// <summary>A name and password to sign in with when a call needs an account.</summary>
    public (string Name, string Password)? Credentials { get; set; }

    /// <summary>Called with the new token after every sign-in, for whoever keeps it.</summary>
    public Action<string, string>? OnSignedIn { get; set; }

    public Task<ServiceAnswer<List<CommunityLevel>>> GetLevelsAsync(LevelRequestFilter filter, string? author, CancellationToken cancel = default)
    {
        var query = "v1/levels?filter=" + filter + (string.IsNullOrEmpty(author) ? "" : "&author=" + Uri.EscapeDataString(author));
        // The User list is the caller's own: it needs the account.
        return SendAsync(() => new HttpRequestMessage(HttpMethod.Get, query), async c => (await c.ReadFromJsonAsync<LevelPage>(s_json, cancel))?.Levels ?? [],
            filter == LevelRequestFilter.User, cancel);
    }

    public Task<ServiceAnswer<CommunityLevel>> GetLevelAsync(string objectId, CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, "v1/levels/" + Uri.EscapeDataString(objectId)), c => ReadAsync<CommunityLevel>(c, cancel), false, cancel);

    public Task<ServiceAnswer<Dictionary<string, ScoreStat>>> GetAllLevelStatsAsync(CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, "v1/stats/levels"), async c =>
        {
            var page = await c.ReadFromJsonAsync<StatsPage>(s_json, cancel);
            return (page?.Levels ?? []).ToDictionary(p => p.Key, p => new ScoreStat(p.Value.SolveCount, p.Value.Difficulty), StringComparer.Ordinal);
        }, false, cancel);

    public Task<ServiceAnswer<CommunityLevel>> PublishAsync(string title, string data, CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Post, "v1/levels") { Content = JsonContent.Create(new { title, data }, options: s_json) },
            c => ReadAsync<CommunityLevel>(c, cancel), true, cancel);

    public Task<ServiceAnswer<bool>> DeleteAsync(string objectId, CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Delete, "v1/levels/" + Uri.EscapeDataString(objectId)), _ => Task.FromResult(true), true, cancel);

    public Task<ServiceAnswer<CommunityLevel>> FeatureAsync(string objectId, bool featured, CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Put, "v1/levels/" + Uri.EscapeDataString(objectId) + "/featured") { Content = JsonContent.Create(new { featured }, options: s_json) },
            c => ReadAsync<CommunityLevel>(c, cancel), true, cancel);

    public Task<ServiceAnswer<int>> LikeAsync(string objectId, CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Post, "v1/levels/" + Uri.EscapeDataString(objectId) + "/like"),
            async c => (await c.ReadFromJsonAsync<LikeAnswer>(s_json, cancel))?.LikeCount ?? 0, true, cancel);

    /// <summary>Sends one batch of the statistics cache under <paramref name="uploadId"/>; a batch
    /// the service already counted (409) is a success too, so a retried batch is cleared.</summary>
    public async Task<ServiceAnswer<bool>> UploadAsync(string uploadId, ParseCache batch, CancellationToken cancel = default)
    {
        var body = new
        {
            uploadId,
            levelAttempts = batch.LevelAttempts,
            levelSolves = batch.LevelSolves,
            communityAttempts = batch.CommunityAttempts,
            communitySolves = batch.CommunitySolves,
            communityThreeStars = batch.CommunityThreeStars,
            communityLikes = batch.CommunityLikes,
        };
        var answer = await SendAsync(() => new HttpRequestMessage(HttpMethod.Post, "v1/stats") { Content = JsonContent.Create(body, options: s_json) }, _ => Task.FromResult(true), true, cancel);
        return answer is { Success: false, Error: "duplicate_upload" } ? new ServiceAnswer<bool>(true, answer.Status, "", "", true) : answer;
    }

    /// <summary>Sends a batch of usage events (the player agreed to it).</summary>
    public Task<ServiceAnswer<bool>> SendEventsAsync(IReadOnlyList<Media.AnalyticsEvent> events, CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Post, "v1/events") { Content = JsonContent.Create(new { events }, options: s_json) }, _ => Task.FromResult(true), true, cancel);

    public Task<ServiceAnswer<CommunityAccount>> RegisterAsync(string name, string password, CancellationToken cancel = default) =>
        StartSessionAsync("v1/accounts", name, password, false, cancel);

    /// <summary>Registers an account the game makes for this machine on its own (see <see cref="LocalAccount"/>).</summary>
    public Task<ServiceAnswer<CommunityAccount>> RegisterLocalAsync(string name, string password, CancellationToken cancel = default) =>
        StartSessionAsync("v1/accounts", name, password, true, cancel);

    public Task<ServiceAnswer<CommunityAccount>> SignInAsync(string name, string password, CancellationToken cancel = default) =>
        StartSessionAsync("v1/sessions", name, password, false, cancel);

    /// <summary>The signed-in account, its curator role and its publishing wait.</summary>
    public Task<ServiceAnswer<CommunityAccount>> MeAsync(CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, "v1/me"), c => ReadAsync<CommunityAccount>(c, cancel), true, cancel);

    /// <summary>The remote configuration text.</summary>
    public Task<ServiceAnswer<string>> GetConfigAsync(CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, "v1/config"), c => c.ReadAsStringAsync(cancel), false, cancel);

    public void Dispose() => m_http?.Dispose();

    private async Task<ServiceAnswer<CommunityAccount>> StartSessionAsync(string path, string name, string password, bool local, CancellationToken cancel)
    {
        var answer = await SendAsync(() => new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(new { name, password }, options: s_json) },
            c => ReadAsync<SessionAnswer>(c, cancel), false, cancel);
        if (!answer.Success) return Refused<CommunityAccount>(answer.Status, answer.Error, answer.Message);
        Token = answer.Value!.Token;
        AccountName = answer.Value.Account.Name;
        LocalAccount = local;
        OnSignedIn?.Invoke(answer.Value.Account.Name, Token);
        return Ok<CommunityAccount>(answer.Status, answer.Value.Account);
    }

    private async Task<ServiceAnswer<T>> SendAsync<T>(Func<HttpRequestMessage> request, Func<HttpContent, Task<T>> read, bool needsAccount, CancellationToken cancel)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(Timeout);
        try
        {
            // An embedded service still starting counts against the time-out too.
            var http = await ConnectAsync(timeout.Token);
            if (http == null) return Unreachable<T>("No community service is set up.");
            if (needsAccount && Token == null && Credentials is var (name, password))
            {
                var signIn = await SignInAsync(name, password, cancel);
                if (!signIn.Success) return Refused<T>(signIn.Status, signIn.Error, signIn.Message);
            }
            var response = await SendOnceAsync(http, request, timeout.Token);
            if (response.StatusCode == HttpStatusCode.Unauthorized && needsAccount && Credentials is var (again, secret) && (await SignInAsync(again, secret, cancel)).Success)
            {
                response.Dispose();
                response = await SendOnceAsync(http, request, timeout.Token);
            }
            using (response)
            {
                if (response.IsSuccessStatusCode) return Ok<T>(response.StatusCode, await read(response.Content));
                var refusal = await ReadRefusalAsync(response, timeout.Token);
                return Refused<T>(response.StatusCode, refusal?.Error ?? "", refusal?.Message ?? $"The community service answered {(int)response.StatusCode} {response.ReasonPhrase}.");
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return Unreachable<T>($"The community service did not answer within {Timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s.");
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or NotSupportedException or InvalidOperationException)
        {
            return Unreachable<T>("The community service cannot be reached: " + e.Message);
        }
    }

    private Task<HttpResponseMessage> SendOnceAsync(HttpClient http, Func<HttpRequestMessage> request, CancellationToken cancel)
    {
        var message = request();
        if (Token != null && message.Headers.Authorization == null) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        return http.SendAsync(message, cancel);
    }

    private async Task<HttpClient?> ConnectAsync(CancellationToken cancel)
    {
        var address = await m_address.WaitAsync(cancel);
        if (address == null) return null;
        lock (m_lock)
        {
            // The client's own time-out stays out of the way: each call has its own.
            return m_http ??= new HttpClient(m_handler ?? new SocketsHttpHandler(), disposeHandler: m_handler == null)
            {
                BaseAddress = address.AbsoluteUri.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/"),
                Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            };
        }
    }

    private static ServiceAnswer<T> Ok<T>(HttpStatusCode status, T value) => new(true, status, "", "", value);

    private static ServiceAnswer<T> Refused<T>(HttpStatusCode status, string error, string message) => new(false, status, error, message, default);

    private static ServiceAnswer<T> Unreachable<T>(string message) => new(false, 0, "unreachable", message, default);

    private static async Task<T> ReadAsync<T>(HttpContent content, CancellationToken cancel) =>
        await content.ReadFromJsonAsync<T>(s_json, cancel) ?? throw new JsonException("The community service sent an empty answer.");

    private static async Task<Refusal?> ReadRefusalAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        try
        {
            return await response.Content.ReadFromJsonAsync<Refusal>(s_json, cancel);
        }
        catch (JsonException e)
        {
            Log.Warning("The community service's refusal was not readable: " + e.Message);
            return null;
        }
    }

    private sealed record LevelPage(List<CommunityLevel>? Levels, string? NextCursor);

    private sealed record StatsPage(Dictionary<string, LevelStats>? Levels);

    private sealed record LevelStats(int SolveCount, int AttemptCount, int Difficulty);

    private sealed record LikeAnswer(int LikeCount);

    private sealed record SessionAnswer(string Token, CommunityAccount Account);

    private sealed record Refusal(string? Error, string? Message);
}
