/*
 * Builds the account's requests and hands each to the shared SendAsync with a reader for the
 * answer and a flag saying whether an account is needed. Requests are passed as factories because
 * SendAsync may send twice, after signing in again on a 401, and an HttpRequestMessage can be sent
 * only once. The flag is false for reading a leaderboard and for signing out, so neither triggers
 * a sign-in. SignOutAsync clears the shared session state before it contacts the service.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;

namespace Pelmora.Community;

// The cloud save, achievements, leaderboards and signing out: the signed-in account's own.
public sealed partial class CommunityClient
{
    /// <summary>The cloud variables: texts as strings, totals as numbers.</summary>
    public Task<ServiceAnswer<Dictionary<string, JsonElement>>> GetCloudVariablesAsync(CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, "v1/cloud/variables"), c => ReadVariablesAsync(c, cancel), true, cancel);

    /// <summary>Writes the variables (string or int values); answers what the cloud holds afterwards.</summary>
    public Task<ServiceAnswer<Dictionary<string, JsonElement>>> PutCloudVariablesAsync(IReadOnlyDictionary<string, object> variables, CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Put, "v1/cloud/variables") { Content = JsonContent.Create(new { variables }, options: s_json) },
            c => ReadVariablesAsync(c, cancel), true, cancel);

    /// <summary>
    /// A missing list is read as no achievements, whereas missing cloud variables count as an
    /// error.
    /// </summary>
    public Task<ServiceAnswer<List<CloudAchievement>>> GetAchievementsAsync(CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, "v1/achievements"),
            async c => (await c.ReadFromJsonAsync<AchievementList>(s_json, cancel))?.Achievements ?? [], true, cancel);

    /// <summary>
    /// Escaping keeps an id with a slash or a question mark within its one path segment.
    /// </summary>
    public Task<ServiceAnswer<CloudAchievement>> UnlockAchievementAsync(string id, CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Post, $"v1/achievements/{Uri.EscapeDataString(id)}/unlock"), c => ReadAsync<CloudAchievement>(c, cancel), true, cancel);

    public Task<ServiceAnswer<CloudAchievement>> ReportAchievementAsync(string id, double percent, CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Post, $"v1/achievements/{Uri.EscapeDataString(id)}/progress") { Content = JsonContent.Create(new { percent }, options: s_json) },
            c => ReadAsync<CloudAchievement>(c, cancel), true, cancel);

    /// <summary>
    /// Only the score travels in the body; the board is named in the path and the player is known
    /// by the token.
    /// </summary>
    public Task<ServiceAnswer<LeaderboardReceipt>> SubmitScoreAsync(string leaderboard, long score, CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Post, $"v1/leaderboards/{Uri.EscapeDataString(leaderboard)}/scores") { Content = JsonContent.Create(new { score }, options: s_json) },
            c => ReadAsync<LeaderboardReceipt>(c, cancel), true, cancel);

    /// <summary>A board's top <paramref name="limit"/> and, when signed in, the caller's own place.</summary>
    public Task<ServiceAnswer<LeaderboardPage>> GetLeaderboardAsync(string leaderboard, int limit = 100, CancellationToken cancel = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, $"v1/leaderboards/{Uri.EscapeDataString(leaderboard)}?limit={limit.ToString(CultureInfo.InvariantCulture)}"),
            c => ReadAsync<LeaderboardPage>(c, cancel), false, cancel);

    /// <summary>Forgets the account and its token at once, then ends the session on the service
    /// (best effort: offline the token is only forgotten here).</summary>
    public Task<ServiceAnswer<bool>> SignOutAsync(CancellationToken cancel = default)
    {
        // Kept in a local because the property is cleared next, while the request below still has
        // to name the session to end.
        var token = Token;
        Token = null;
        AccountName = null;
        LocalAccount = false;
        // With credentials left in place, the next call that needs an account would silently sign
        // in again.
        Credentials = null;
        // Runs before the request, so a stored token is dropped even when the service cannot be
        // reached.
        OnSignedOut?.Invoke();
        // Without a token there is no session to end: the answer is a success with status 0 and
        // nothing is sent.
        if (token == null) return Task.FromResult(new ServiceAnswer<bool>(true, 0, "", "", true));
        return SendAsync(() =>
        {
            var request = new HttpRequestMessage(HttpMethod.Delete, "v1/sessions/current");
            // SendOnceAsync adds only the current Token, which is null by now, and leaves a header
            // that is already set alone.
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            return request;
        }, _ => Task.FromResult(true), false, cancel);
    }

    /// <summary>Called after a sign-out, for whoever keeps the token.</summary>
    public Action? OnSignedOut { get; set; }

    /// <summary>
    /// Throws when the variables are missing, which SendAsync turns into an unreachable answer, so
    /// a caller cannot take a malformed reply for an empty cloud. An empty object is a valid
    /// answer.
    /// </summary>
    private static async Task<Dictionary<string, JsonElement>> ReadVariablesAsync(HttpContent content, CancellationToken cancel) =>
        (await content.ReadFromJsonAsync<VariablesAnswer>(s_json, cancel))?.Variables ?? throw new JsonException("The service sent no variables.");

    /// <summary>
    /// Nullable so that ReadVariablesAsync can tell an absent property from an empty one.
    /// </summary>
    private sealed record VariablesAnswer(Dictionary<string, JsonElement>? Variables);

    private sealed record AchievementList(List<CloudAchievement>? Achievements);
}
