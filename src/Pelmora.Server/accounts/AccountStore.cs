/*
 * Registers accounts, checks passwords, and issues, resolves and revokes session tokens, all
 * against the database. Registration and sign-in both end in CreateSessionAsync, which returns the
 * plain token once and stores its hash; AuthenticateAsync later hashes the presented token the
 * same way to find the session. Names are looked up through NameKey, so the key written at
 * registration must match the one used in queries. Times are stored as Unix milliseconds from the
 * injected clock.
 */
using System.Security.Cryptography;
using System.Text;
using Dapper;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;
using Pelmora.Server.Hosting;
using Pelmora.Server.Storage;

namespace Pelmora.Server.Accounts;

/// <summary>Accounts, their roles and their sign-in tokens. Passwords are kept only as PBKDF2
/// hashes (ASP.NET Core Identity's hasher); tokens only as SHA-256 hashes, so a copy of the
/// database signs nobody in.</summary>
public sealed class AccountStore(Database database, TimeProvider clock, IOptions<ServerOptions> options)
{
    /// <summary>
    /// Raising the configured iteration count makes older hashes verify as SuccessRehashNeeded,
    /// which SignInAsync uses to upgrade them.
    /// </summary>
    private readonly PasswordHasher<string> m_hasher = new(Options.Create(new PasswordHasherOptions { IterationCount = options.Value.PasswordIterations }));
    /// <summary>
    /// Made at the first sign-in with an unknown name, then reused. It comes from the same hasher,
    /// so checking it costs the configured iteration count.
    /// </summary>
    private string? m_dummyHash;

    /// <summary>
    /// Token is the plain text to hand to the client; it can't be read back from the database
    /// later.
    /// </summary>
    public sealed record Session(Account Account, string Token, DateTimeOffset ExpiresAt);

    private sealed record AccountRow(long Id, string PlayerId, string Name, string PasswordHash);

    /// <summary>A display name as stored and its uniqueness key, or null with the reason.</summary>
    public static string? CheckName(string? name, out string problem) => TextRules.Check(name, "The display name", 3, 24, out problem);

    /// <summary>
    /// Folds case, so "Ana" and "ANA" share the key "ANA" and count as one name. Changing this
    /// would leave stored keys unmatched.
    /// </summary>
    public static string NameKey(string name) => name.ToUpperInvariant();

    /// <summary>Creates the account and signs it in; null when the name is taken.</summary>
    public async Task<Session?> RegisterAsync(string name, string password, CancellationToken cancel)
    {
        // Hashing is slow on purpose, so it is done before the write transaction begins.
        var hash = m_hasher.HashPassword(name, password);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return await database.WriteAsync(async (c, t) =>
        {
            var playerId = RandomNumberGenerator.GetHexString(16, lowercase: true);
            // The database settles the race between two registrations of one name: the insert that
            // conflicts is skipped and returns no id, which reads as null here.
            var id = await c.ExecuteScalarAsync<long?>(
                """
                INSERT INTO accounts (player_id, name, name_key, password_hash, created_at)
                VALUES (@playerId, @name, @key, @hash, @now)
                ON CONFLICT DO NOTHING RETURNING id
                """,
                new { playerId, name, key = NameKey(name), hash, now }, t);
            if (id is null) return null;
            // Same transaction as the insert, so an account is not left behind without its first
            // session. A new account starts with no roles.
            return await CreateSessionAsync(c, t, new Account(id.Value, playerId, name, []));
        }, s => s is not null, cancel);
    }

    /// <summary>Null when the name or the password is wrong (the caller cannot tell which).</summary>
    public async Task<Session?> SignInAsync(string name, string password, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var row = await connection.QuerySingleOrDefaultAsync<AccountRow>(
            "SELECT id AS Id, player_id AS PlayerId, name AS Name, password_hash AS PasswordHash FROM accounts WHERE name_key = @key",
            new { key = NameKey(name) });
        if (row is null)
        {
            // Same work as a real check, so the answer's timing does not tell which names exist.
            m_hasher.VerifyHashedPassword(name, m_dummyHash ??= m_hasher.HashPassword("", "not a password"), password);
            return null;
        }
        // Verified with the stored row.Name, not the name as typed, which may differ in case.
        var verdict = m_hasher.VerifyHashedPassword(row.Name, row.PasswordHash, password);
        if (verdict == PasswordVerificationResult.Failed) return null;
        return await database.WriteAsync(async (c, t) =>
        {
            if (verdict == PasswordVerificationResult.SuccessRehashNeeded)
            {
                // Rehashing has to happen during sign-in, the moment when the plain password is at
                // hand. It shares the transaction with the new session.
                await c.ExecuteAsync("UPDATE accounts SET password_hash = @hash WHERE id = @Id",
                    new { hash = m_hasher.HashPassword(row.Name, password), row.Id }, t);
            }
            var roles = await RolesAsync(c, t, row.Id);
            return await CreateSessionAsync(c, t, new Account(row.Id, row.PlayerId, row.Name, roles));
        }, cancel);
    }

    /// <summary>The account a bearer token signs in, when the token exists, has not expired and
    /// was not revoked.</summary>
    public async Task<Account?> AuthenticateAsync(string token, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        // The query does the whole check, so unknown, revoked and expired tokens all come back as
        // no row. Expiry is strict: a token whose expires_at equals the current millisecond is
        // already refused.
        var row = await connection.QuerySingleOrDefaultAsync<(long Id, string PlayerId, string Name)>(
            """
            SELECT a.id, a.player_id, a.name FROM sessions s JOIN accounts a ON a.id = s.account_id
            WHERE s.token_hash = @hash AND s.revoked_at IS NULL AND s.expires_at > @now
            """,
            new { hash = HashToken(token), now = clock.GetUtcNow().ToUnixTimeMilliseconds() });
        // No row gives the default tuple, with Id 0 and null texts.
        if (row == default) return null;
        // Roles are read afresh for each authentication, so a granted or removed role counts from
        // the next request without a new sign-in.
        return new Account(row.Id, row.PlayerId, row.Name, await RolesAsync(connection, null, row.Id));
    }

    public async Task RevokeAsync(string token, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        // The revoked_at condition keeps the time of the first revocation; an unknown or already
        // revoked token changes nothing and raises no error.
        await connection.ExecuteAsync("UPDATE sessions SET revoked_at = @now WHERE token_hash = @hash AND revoked_at IS NULL",
            new { hash = HashToken(token), now = clock.GetUtcNow().ToUnixTimeMilliseconds() });
    }

    /// <summary>Signs the account out everywhere; false when no account has that name.</summary>
    public async Task<bool> RevokeAllAsync(string name, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var id = await connection.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE name_key = @key", new { key = NameKey(name) });
        if (id is null) return false;
        await connection.ExecuteAsync("UPDATE sessions SET revoked_at = @now WHERE account_id = @id AND revoked_at IS NULL",
            new { id, now = clock.GetUtcNow().ToUnixTimeMilliseconds() });
        return true;
    }

    /// <summary>Gives or takes a role; false when no account has that name.</summary>
    public async Task<bool> SetRoleAsync(string name, string role, bool granted, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var id = await connection.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE name_key = @key", new { key = NameKey(name) });
        if (id is null) return false;
        // Repeating a grant, or removing a role the account lacks, passes quietly, so true means
        // the account was found, not that a row changed.
        await connection.ExecuteAsync(
            granted
                ? "INSERT INTO account_roles (account_id, role) VALUES (@id, @role) ON CONFLICT DO NOTHING"
                : "DELETE FROM account_roles WHERE account_id = @id AND role = @role",
            new { id, role });
        return true;
    }

    /// <summary>
    /// Runs in the caller's transaction: the session becomes usable only once that commits.
    /// </summary>
    private async Task<Session> CreateSessionAsync(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction transaction, Account account)
    {
        var token = Base64UrlToken();
        var now = clock.GetUtcNow();
        var expires = now.AddDays(options.Value.TokenLifetimeDays);
        await connection.ExecuteAsync(
            "INSERT INTO sessions (token_hash, account_id, created_at, expires_at) VALUES (@hash, @id, @now, @expires)",
            new { hash = HashToken(token), id = account.Id, now = now.ToUnixTimeMilliseconds(), expires = expires.ToUnixTimeMilliseconds() },
            transaction);
        return new Session(account, token, expires);
    }

    private static async Task<IReadOnlyList<string>> RolesAsync(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction? transaction, long id) =>
        (await connection.QueryAsync<string>("SELECT role FROM account_roles WHERE account_id = @id ORDER BY role", new { id }, transaction)).ToList();

    /// <summary>
    /// 32 random bytes become 44 Base64 characters ending in one "=", so trimming leaves 43. The
    /// two replacements give the URL-safe alphabet.
    /// </summary>
    private static string Base64UrlToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Unsalted, so the same token gives the same 64 hex characters and can be looked up by
    /// equality. A different encoding or letter case would orphan the stored sessions.
    /// </summary>
    private static string HashToken(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
