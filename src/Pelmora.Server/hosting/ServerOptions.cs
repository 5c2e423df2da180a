namespace Pelmora.Server.Hosting;

/// <summary>The service's settings, read from the settings file, PELMORA_* environment
/// variables and the command line (later ones win).</summary>
public sealed class ServerOptions
{
    /// <summary><c>sqlite:PATH</c> or <c>postgres:CONNECTION</c>; <c>--db</c> on the command line.</summary>
    public string Database { get; set; } = Storage.DatabaseLocation.Default;

    /// <summary>Bring the schema up to date when the server starts (else run <c>pelmora-server migrate</c>).</summary>
    public bool MigrateOnStart { get; set; } = true;

    public int TokenLifetimeDays { get; set; } = 30;

    public long MaxRequestBodyBytes { get; set; } = 256 * 1024;

    /// <summary>Writes (POST, PUT, DELETE) one signed-in account may make per minute on one server.</summary>
    public int WritesPerMinutePerAccount { get; set; } = 60;

    /// <summary>Writes one client address may make per minute on one server (sign-ups and sign-ins included).</summary>
    public int WritesPerMinutePerAddress { get; set; } = 300;

    /// <summary>PBKDF2 (HMAC-SHA512) rounds for new password hashes; older hashes are upgraded at sign-in.</summary>
    public int PasswordIterations { get; set; } = 100_000;

    /// <summary>Addresses of reverse proxies or load balancers whose X-Forwarded-For is believed.</summary>
    public string[] KnownProxies { get; set; } = [];
}
