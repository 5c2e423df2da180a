using System.Text.Json;
using Pelmora.Community;
using Pelmora.Platform;
using Pelmora.Services;

namespace Pelmora.Desktop.Community;

/// <summary>
/// How the game and the verbs reach the community service: <c>--server URL</c>, else the
/// installation's <c>CommunityServer</c> setting, else the service embedded in this process over
/// the data folder. Signs in with <c>--user</c>/<c>--password</c> or PELMORA_USER/PELMORA_PASSWORD;
/// otherwise with the token kept from the last sign-in (file "community-session.json", readable by
/// the owner only; the password is never stored). On the embedded service a player without an
/// account gets a local one.
/// </summary>
public sealed class CommunityConnection : IAsyncDisposable
{
    public const string SessionFileName = "community-session.json";
    private const string LocalPlayerPrefix = "Player-";

    private readonly string m_sessionPath;

    private CommunityConnection(CommunityClient client, EmbeddedService? embedded, string sessionPath)
    {
        Client = client;
        Embedded = embedded;
        m_sessionPath = sessionPath;
    }

    public CommunityClient Client { get; }

    /// <summary>The service in this process; null when a shared one is used.</summary>
    public EmbeddedService? Embedded { get; }

    /// <summary>The address to use; null (with the reason) when <paramref name="server"/> is not an http(s) address.</summary>
    public static Uri? ParseServer(string server, out string? problem)
    {
        problem = null;
        if (Uri.TryCreate(server, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) return uri;
        problem = $"'{server}' is not an http:// or https:// address";
        return null;
    }

    /// <param name="server">An address checked with <see cref="ParseServer"/>, or null.</param>
    /// <param name="dataFolder">The internal storage folder: the embedded database and the kept token.</param>
    public static CommunityConnection Open(Uri? server, string dataFolder, TextResources content, string? user, string? password)
    {
        var settings = InstallationSettings.Load(content);
        if (server == null && settings.CommunityServer.Length > 0)
        {
            server = ParseServer(settings.CommunityServer, out var problem);
            if (problem != null) Log.Error("The CommunityServer setting: " + problem + "; using the embedded service.");
        }
        var embedded = server == null ? EmbeddedService.Start(dataFolder, content) : null;
        var client = new CommunityClient(embedded?.Address ?? Task.FromResult<Uri?>(server));
        var connection = new CommunityConnection(client, embedded, Path.Combine(dataFolder, SessionFileName));
        user ??= Environment.GetEnvironmentVariable("PELMORA_USER");
        password ??= Environment.GetEnvironmentVariable("PELMORA_PASSWORD");
        if (!string.IsNullOrEmpty(user) && !string.IsNullOrEmpty(password)) client.Credentials = (user, password);
        else connection.ReadSession(server);
        client.OnSignedIn = (name, token) => connection.WriteSession(new Session(Key(server), token, name, client.LocalAccount));
        client.OnSignedOut = () =>
        {
            connection.ForgetSession();
            // Plays on this machine's service are still counted, under a local account again.
            connection.EnsureLocalPlayer();
        };
        return connection;
    }

    /// <summary>On the embedded service, a player who never signed in gets an account of their
    /// own, so their plays are counted; done in the background.</summary>
    public void EnsureLocalPlayer()
    {
        if (Embedded == null || Client.Token != null || Client.Credentials != null) return;
        var name = LocalPlayerPrefix + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4));
        var password = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));
        _ = Task.Run(async () =>
        {
            var answer = await Client.RegisterLocalAsync(name, password);
            if (!answer.Success) Log.Warning("No local community account: " + answer.Message);
        });
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        if (Embedded != null) await Embedded.DisposeAsync();
    }

    /// <summary>What is kept of a sign-in: never the password. <see cref="Local"/> marks the
    /// account the game made for this machine, which is no sign-in of the player's.</summary>
    private sealed record Session(string Server, string Token, string? Name = null, bool Local = false);

    // The token is kept per service, so a token of one service is never sent to another.
    private static string Key(Uri? server) => server?.AbsoluteUri ?? "embedded";

    private void ReadSession(Uri? server)
    {
        try
        {
            if (!File.Exists(m_sessionPath)) return;
            var session = JsonSerializer.Deserialize<Session>(File.ReadAllText(m_sessionPath));
            if (session?.Server != Key(server) || string.IsNullOrEmpty(session.Token)) return;
            Client.Token = session.Token;
            Client.AccountName = session.Name;
            Client.LocalAccount = session.Local;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The kept community session is unreadable ({e.Message}); signing in afresh.");
        }
    }

    private void ForgetSession()
    {
        try
        {
            File.Delete(m_sessionPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The kept community session could not be removed: " + e.Message);
        }
    }

    private void WriteSession(Session session)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_sessionPath)!);
            var temporary = m_sessionPath + ".tmp";
            File.WriteAllText(temporary, "");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.WriteAllText(temporary, JsonSerializer.Serialize(session));
            File.Move(temporary, m_sessionPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The community session could not be kept: " + e.Message);
        }
    }
}
