/*
 * Stores published levels and answers the lists, with likes and the publishing interval kept by
 * conditional SQL. Writes go through database.WriteAsync, where the statements of one operation
 * share a transaction; reads open their own connection. Levels are read with the shared Columns
 * list into LevelRow, and ToLevel makes the public record. Lists are paged by cursor: ListAsync
 * resumes after the last row of the previous page, using the sort value and id that MakeCursor
 * packed and ParseCursor unpacks.
 */
using System.Data.Common;
using System.Globalization;
using System.Text;
using Dapper;
using Pelmora.Community;
using Pelmora.Server.Accounts;
using Pelmora.Server.Storage;

namespace Pelmora.Server.Community;

/// <summary>Published levels: publishing with its spacing, the lists, deleting, featuring and
/// likes. Every rule that must hold across several servers is a single conditional statement
/// or a unique key in the database, never a check in this process.</summary>
public sealed class LevelStore(Database database, TimeProvider clock)
{
    /// <summary>
    /// Used both for the cutoff that decides in PublishAsync and for the wait reported by
    /// WaitAsync, so the two agree on when a slot opens.
    /// </summary>
    public static readonly TimeSpan SubmissionSpacing = TimeSpan.FromHours(12);

    public const int MaxPageSize = 100;

    /// <summary>
    /// The aliases must match the property names of LevelRow, because Dapper fills them by name.
    /// Queries that use this list must name levels l and join accounts as a.
    /// </summary>
    private const string Columns =
        "l.id AS Id, a.player_id AS PlayerId, l.title AS Title, a.name AS Author, l.code AS Code, " +
        "l.attempt_count AS AttemptCount, l.solve_count AS SolveCount, l.three_star_count AS ThreeStarCount, " +
        "l.like_count AS LikeCount, l.difficulty AS Difficulty, l.featured AS Featured, l.created_at AS CreatedAt";

    /// <summary>
    /// Forbidden comes only from deleting and AlreadyDone only from liking.
    /// </summary>
    public enum Outcome
    {
        Done,
        NotFound,
        Forbidden,
        AlreadyDone,
    }

    public sealed record Page(IReadOnlyList<CommunityLevel> Levels, string? NextCursor);

    /// <summary>The new level, or (null, time to wait) when the account published less than
    /// <see cref="SubmissionSpacing"/> ago on the server's clock.</summary>
    public async Task<(CommunityLevel? Level, TimeSpan Wait)> PublishAsync(Account author, string title, string code, CancellationToken cancel)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // A slot opens exactly when the spacing has passed: a last publication at 08:00 is at or
        // before the cutoff from 20:00 on.
        var cutoff = now - (long)SubmissionSpacing.TotalMilliseconds;
        return await database.WriteAsync(async (c, t) =>
        {
            // Claiming the slot and publishing are one transaction: two servers racing for the
            // same account cannot both see the slot free.
            var claimed = await c.ExecuteAsync(
                "UPDATE accounts SET last_published_at = @now WHERE id = @id AND (last_published_at IS NULL OR last_published_at <= @cutoff)",
                new { now, cutoff, id = author.Id }, t);
            // No row was updated, so the account is still within the spacing. Nothing has been
            // inserted at this point, and the wait is read in the same transaction.
            if (claimed == 0) return ((CommunityLevel?)null, await WaitAsync(c, t, author.Id, now));
            // The generated id is returned by the insert itself, and the level is then read back
            // so that the answer carries the author's name and the column values as stored.
            var id = await c.ExecuteScalarAsync<long>(
                "INSERT INTO levels (author_id, title, code, created_at) VALUES (@author, @title, @code, @now) RETURNING id",
                new { author = author.Id, title, code, now }, t);
            return (await GetAsync(c, t, id), TimeSpan.Zero);
        }, r => r.Item1 is not null, cancel);
    }

    /// <summary>How long the account must still wait before it may publish again.</summary>
    public async Task<TimeSpan> PublishWaitAsync(long accountId, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        // Only tells the wait at this moment and reserves nothing; PublishAsync decides again when
        // it claims the slot.
        return await WaitAsync(connection, null, accountId, clock.GetUtcNow().ToUnixTimeMilliseconds());
    }

    public async Task<CommunityLevel?> GetAsync(long id, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await GetAsync(connection, null, id);
    }

    /// <summary>One page of a list. <paramref name="author"/> is the display name for
    /// <see cref="LevelRequestFilter.UserSpecific"/>; <paramref name="caller"/> the signed-in
    /// account for <see cref="LevelRequestFilter.User"/>.</summary>
    /// <exception cref="FormatException">The cursor is not one this service gave out.</exception>
    public async Task<Page> ListAsync(LevelRequestFilter filter, string? author, long? caller, string? cursor, int limit, CancellationToken cancel)
    {
        // Each filter gives a condition, or none, and a column to sort by; a null sort means
        // newest first, by id alone. Newest itself falls to the last arm. The fragments are fixed
        // text and constants, while the caller's values travel as parameters.
        var (where, sort) = filter switch
        {
            LevelRequestFilter.TopRated => ("", "l.like_count"),
            LevelRequestFilter.TopAllTime => ("", "l.solve_count"),
            LevelRequestFilter.User => ("l.author_id = @caller", null),
            LevelRequestFilter.Featured => ("l.featured = 1", null),
            LevelRequestFilter.UserSpecific => ("a.name_key = @authorKey", null),
            LevelRequestFilter.Easy => ($"l.difficulty = {Difficulty.Easy}", null),
            LevelRequestFilter.Medium => ($"l.difficulty = {Difficulty.Medium}", null),
            LevelRequestFilter.Hard => ($"l.difficulty = {Difficulty.Hard}", null),
            _ => ("", (string?)null),
        };
        var conditions = new List<string>();
        if (where.Length > 0) conditions.Add(where);
        // The id tells whether there is a cursor at all, since a key of 0 is a normal value: the
        // lists sorted by id alone carry it.
        var (afterKey, afterId) = cursor is null ? (0L, (long?)null) : ParseCursor(cursor);
        // Resumes strictly after the last row shown. If a TopRated page ended with level 42 at 7
        // likes, the pair comparison takes levels with fewer than 7 likes, or with 7 likes and an
        // id under 42. This must follow the same columns and direction as the ORDER BY below.
        if (afterId is not null) conditions.Add(sort is null ? "l.id < @afterId" : $"({sort}, l.id) < (@afterKey, @afterId)");
        var sql = new StringBuilder($"SELECT {Columns} FROM levels l JOIN accounts a ON a.id = l.author_id");
        if (conditions.Count > 0) sql.Append(" WHERE ").AppendJoin(" AND ", conditions);
        // The id ends every sort so that levels with equal counts have one fixed order; without it
        // a page break among them could repeat or skip levels.
        sql.Append(" ORDER BY ").Append(sort is null ? "" : sort + " DESC, ").Append("l.id DESC LIMIT @take");

        await using var connection = await database.OpenAsync(cancel);
        // One row more than the page is asked for, which shows whether another page exists without
        // a count query.
        var rows = (await connection.QueryAsync<LevelRow>(sql.ToString(), new
        {
            caller,
            authorKey = AccountStore.NameKey(author ?? ""),
            afterKey,
            afterId,
            take = limit + 1,
        })).ToList();
        string? next = null;
        // With a limit of 20, a 21st row is dropped and the cursor is made from the 20th, so the
        // dropped row opens the next page. With 20 rows or fewer the cursor stays null.
        if (rows.Count > limit)
        {
            rows.RemoveAt(limit);
            var last = rows[^1];
            // The key must be the value the list was sorted by, so a new sorted filter needs its
            // column here as well as in the switch above.
            next = MakeCursor(filter == LevelRequestFilter.TopRated ? last.LikeCount : filter == LevelRequestFilter.TopAllTime ? last.SolveCount : 0, last.Id);
        }
        return new Page(rows.Select(r => r.ToLevel()).ToList(), next);
    }

    /// <summary>Deletes a level for its author or a curator.</summary>
    public Task<Outcome> DeleteAsync(long id, Account caller, CancellationToken cancel) =>
        database.WriteAsync(async (c, t) =>
        {
            // A null author means that there is no such row, which is told apart from a level of
            // someone else before any rights are looked at.
            var authorId = await c.ExecuteScalarAsync<long?>("SELECT author_id FROM levels WHERE id = @id", new { id }, t);
            if (authorId is null) return Outcome.NotFound;
            if (authorId != caller.Id && !caller.IsCurator) return Outcome.Forbidden;
            await c.ExecuteAsync("DELETE FROM levels WHERE id = @id", new { id }, t);
            return Outcome.Done;
        }, o => o == Outcome.Done, cancel);

    /// <summary>Sets or clears the featured mark; null when there is no such level.</summary>
    public Task<CommunityLevel?> SetFeaturedAsync(long id, bool featured, CancellationToken cancel) =>
        database.WriteAsync(async (c, t) =>
        {
            // The count of affected rows doubles as the test for whether the level exists.
            var changed = await c.ExecuteAsync("UPDATE levels SET featured = @value WHERE id = @id", new { id, value = featured ? 1 : 0 }, t);
            return changed == 0 ? null : await GetAsync(c, t, id);
        }, cancel);

    /// <summary>One like per account and level, ever.</summary>
    public Task<(Outcome Outcome, int LikeCount)> LikeAsync(long id, long accountId, CancellationToken cancel) =>
        database.WriteAsync(async (c, t) =>
        {
            // AddLikeAsync needs an existing level, so this check comes first and in the same
            // transaction.
            if (await c.ExecuteScalarAsync<long?>("SELECT id FROM levels WHERE id = @id" + database.KeyShareLock, new { id }, t) is null) return (Outcome.NotFound, 0);
            if (!await AddLikeAsync(c, t, id, accountId, clock.GetUtcNow().ToUnixTimeMilliseconds())) return (Outcome.AlreadyDone, 0);
            // Read after the increment, so the count includes the like just added.
            var count = await c.ExecuteScalarAsync<int>("SELECT like_count FROM levels WHERE id = @id", new { id }, t);
            return (Outcome.Done, count);
        }, r => r.Item1 == Outcome.Done, cancel);

    /// <summary>Adds the like when the account has not liked the level yet; the level must exist.</summary>
    internal static async Task<bool> AddLikeAsync(DbConnection connection, DbTransaction transaction, long levelId, long accountId, long now)
    {
        // A repeated like hits the existing row, inserts nothing and gives 0. The count is raised
        // only when a row was really added, which keeps like_count in step with the likes table.
        var added = await connection.ExecuteAsync(
            "INSERT INTO likes (level_id, account_id, created_at) VALUES (@levelId, @accountId, @now) ON CONFLICT DO NOTHING",
            new { levelId, accountId, now }, transaction);
        if (added == 0) return false;
        // The database adds to its own current value, so two accounts liking at once both count;
        // writing back a number read earlier could lose one.
        await connection.ExecuteAsync("UPDATE levels SET like_count = like_count + 1 WHERE id = @levelId", new { levelId }, transaction);
        return true;
    }

    /// <summary>The level id an object id names, or null when it cannot name one.</summary>
    public static long? ParseId(string? objectId) =>
        long.TryParse(objectId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0 ? id : null;

    /// <summary>
    /// Shared by reads, which pass no transaction, and by writes, which pass theirs so that the row
    /// they have just changed is seen.
    /// </summary>
    private static async Task<CommunityLevel?> GetAsync(DbConnection connection, DbTransaction? transaction, long id) =>
        (await connection.QuerySingleOrDefaultAsync<LevelRow>(
            $"SELECT {Columns} FROM levels l JOIN accounts a ON a.id = l.author_id WHERE l.id = @id", new { id }, transaction))?.ToLevel();

    /// <summary>
    /// Works out a figure to report and grants nothing; the conditional UPDATE in PublishAsync
    /// decides. An account that has never published waits zero.
    /// </summary>
    private static async Task<TimeSpan> WaitAsync(DbConnection connection, DbTransaction? transaction, long accountId, long now)
    {
        var last = await connection.ExecuteScalarAsync<long?>("SELECT last_published_at FROM accounts WHERE id = @accountId", new { accountId }, transaction);
        if (last is null) return TimeSpan.Zero;
        // A publication 11.5 hours ago gives -11.5 h + 12 h, so 30 minutes. One 13 hours ago gives
        // -1 h, answered as zero, and one stamped 2 hours ahead gives 14 h, answered as 12.
        var wait = TimeSpan.FromMilliseconds(last.Value - now) + SubmissionSpacing;
        // A server clock set back must not lock an author out for longer than the spacing.
        return wait <= TimeSpan.Zero ? TimeSpan.Zero : wait > SubmissionSpacing ? SubmissionSpacing : wait;
    }

    /// <summary>
    /// Packs "key.id" as Base64 with the URL alphabet and no padding, so it can stand in a query
    /// string unescaped. ParseCursor must undo exactly these steps.
    /// </summary>
    private static string MakeCursor(long key, long id) =>
        Convert.ToBase64String(Encoding.ASCII.GetBytes($"{key}.{id}")).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static (long Key, long? Id) ParseCursor(string cursor)
    {
        try
        {
            // Restores the standard alphabet and the padding that MakeCursor removed. "0.42" is
            // packed into 6 characters, and (4 - 6 % 4) % 4 = 2 signs are put back; the outer
            // remainder makes a length of 8 get none instead of 4.
            var text = cursor.Replace('-', '+').Replace('_', '/');
            text = text.PadRight(text.Length + (4 - text.Length % 4) % 4, '=');
            var parts = Encoding.ASCII.GetString(Convert.FromBase64String(text)).Split('.');
            if (parts.Length == 2
                && long.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var key)
                && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                return (key, id);
            }
        }
        catch (FormatException)
        {
        }
        // Reached both when the Base64 is broken, whose exception is swallowed above, and when the
        // text is not two numbers, so callers see one exception with one message.
        throw new FormatException("The cursor is not one this service gave out.");
    }

    /// <summary>
    /// The row as Dapper fills it, by property name from the aliases in Columns. Numbers are held
    /// as long, and ToLevel narrows them.
    /// </summary>
    private sealed class LevelRow
    {
        public long Id { get; set; }
        public string PlayerId { get; set; } = "";
        public string Title { get; set; } = "";
        public string Author { get; set; } = "";
        public string Code { get; set; } = "";
        public long AttemptCount { get; set; }
        public long SolveCount { get; set; }
        public long ThreeStarCount { get; set; }
        public long LikeCount { get; set; }
        public long Difficulty { get; set; }
        public long Featured { get; set; }
        public long CreatedAt { get; set; }

        public CommunityLevel ToLevel() => new(
            Id.ToString(CultureInfo.InvariantCulture), "g_" + PlayerId, Title, Author, Code,
            Clamp(AttemptCount), Clamp(SolveCount), Clamp(ThreeStarCount), Clamp(LikeCount), (int)Difficulty, (int)Featured,
            DateTimeOffset.FromUnixTimeMilliseconds(CreatedAt));

        /// <summary>
        /// Stops a count at the int maximum instead of letting the cast wrap to a negative number:
        /// 3,000,000,000 becomes 2,147,483,647.
        /// </summary>
        private static int Clamp(long count) => (int)Math.Min(count, int.MaxValue);
    }
}
