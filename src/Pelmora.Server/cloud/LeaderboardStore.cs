/*
 * Keeps one best score per account and board and works out ranks when asked, storing none.
 * SubmitAsync upserts the score, then ranks whatever best is stored; ReadAsync takes the top page
 * and, for a caller with a score, a second page around their rank. RankAsync counts the rows ahead
 * and PageAsync numbers rows by position, so the condition in Ahead and the ORDER BY in PageAsync
 * must describe the same order: score, time, account.
 */
using System.Data.Common;
using Dapper;
using Pelmora.Server.Storage;

namespace Pelmora.Server.Cloud;

/// <summary>The leaderboards: one best score per account and board, lower is better; equal
/// scores rank by who reached them first.</summary>
public sealed class LeaderboardStore(Database database, TimeProvider clock)
{
    public const int MaxTop = 100;

    /// <summary>Entries shown on each side of the caller's own.</summary>
    public const int Around = 5;

    public sealed record Entry(long Rank, string Name, string UserId, long Score, DateTimeOffset SubmittedAt);

    /// <summary>
    /// Score and Rank describe the stored best, not necessarily the score just sent; Improved tells
    /// whether that one was taken.
    /// </summary>
    public sealed record Receipt(long Score, long Rank, bool Improved);

    public sealed record Board(List<Entry> Entries, Entry? Me, List<Entry> Around);

    // Ties by the time the score was first reached, then by account, so ranks are one order.
    private const string Ahead =
        "score < @score OR (score = @score AND (submitted_at < @at OR (submitted_at = @at AND account_id < @accountId)))";

    private const string Columns =
        "s.account_id AS AccountId, a.name AS Name, a.player_id AS PlayerId, s.score AS Score, s.submitted_at AS SubmittedAt";

    private sealed record Row(long AccountId, string Name, string PlayerId, long Score, long SubmittedAt);

    /// <summary>
    /// The score and its time are read together because a rank among equal scores cannot be found
    /// without the time.
    /// </summary>
    private sealed record Best(long Score, long SubmittedAt);

    private const string BestOf = "SELECT score AS Score, submitted_at AS SubmittedAt FROM leaderboard_scores WHERE leaderboard_id = @board AND account_id = @accountId";

    /// <summary>Keeps <paramref name="score"/> when it beats the account's best (or is its first).</summary>
    public Task<Receipt> SubmitAsync(string board, long accountId, long score, CancellationToken cancel)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return database.WriteAsync(async (c, t) =>
        {
            // The WHERE on the conflict branch leaves the row alone unless the new score is
            // strictly lower, so the affected count is 1 for a first or better score and 0
            // otherwise. Equalling one's own best keeps the earlier time, and with it the place
            // among ties.
            var improved = await c.ExecuteAsync(
                """
                INSERT INTO leaderboard_scores (leaderboard_id, account_id, score, submitted_at) VALUES (@board, @accountId, @score, @now)
                ON CONFLICT (leaderboard_id, account_id) DO UPDATE SET score = excluded.score, submitted_at = excluded.submitted_at
                WHERE excluded.score < leaderboard_scores.score
                """,
                new { board, accountId, score, now }, t) > 0;
            var best = await c.QuerySingleAsync<Best>(BestOf, new { board, accountId }, t);
            return new Receipt(best.Score, await RankAsync(c, t, board, accountId, best.Score, best.SubmittedAt), improved);
        }, cancel);
    }

    /// <summary>The first <paramref name="top"/> entries and, for a signed-in caller, their own with its neighbours.</summary>
    public async Task<Board> ReadAsync(string board, int top, long? accountId, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var entries = await PageAsync(connection, board, 0, top);
        if (accountId is not { } me) return new Board(entries, null, []);
        var best = await connection.QuerySingleOrDefaultAsync<Best>(BestOf, new { board, accountId = me });
        // A caller without a score on this board gets the same answer as one who is not signed in.
        if (best is null) return new Board(entries, null, []);
        var rank = await RankAsync(connection, null, board, me, best.Score, best.SubmittedAt);
        // The window is cut at the top of the board but not refilled below. Rank 20 gives first 15
        // and a take of 11, ranks 15 to 25; rank 3 gives first 1 and a take of 8, ranks 1 to 8.
        // Near the end the query just returns fewer rows.
        var first = Math.Max(1, rank - Around);
        var around = await PageAsync(connection, board, first - 1, (int)(rank + Around - first + 1));
        // The caller's entry is picked out by rank, which relies on the page being numbered in the
        // order RankAsync counts in.
        return new Board(entries, around.Single(e => e.Rank == rank), around);
    }

    /// <summary>
    /// One more than the number of rows ahead, so the leader has rank 1. The parentheses around
    /// Ahead are needed: AND binds tighter than OR, and without them tied rows of other boards
    /// would be counted.
    /// </summary>
    private static async Task<long> RankAsync(DbConnection connection, DbTransaction? transaction, string board, long accountId, long score, long at) =>
        1 + await connection.ExecuteScalarAsync<long>(
            $"SELECT COUNT(*) FROM leaderboard_scores WHERE leaderboard_id = @board AND ({Ahead})", new { board, accountId, score, at }, transaction);

    private static async Task<List<Entry>> PageAsync(DbConnection connection, string board, long skip, int take)
    {
        var rows = await connection.QueryAsync<Row>(
            $"""
            SELECT {Columns} FROM leaderboard_scores s JOIN accounts a ON a.id = s.account_id
            WHERE s.leaderboard_id = @board ORDER BY s.score, s.submitted_at, s.account_id LIMIT @take OFFSET @skip
            """,
            new { board, take, skip });
        // Ranks come from the position: with skip 14 the first row is 14 + 0 + 1 = 15.
        return rows.Select((r, i) => new Entry(skip + i + 1, r.Name, "g_" + r.PlayerId, r.Score, DateTimeOffset.FromUnixTimeMilliseconds(r.SubmittedAt))).ToList();
    }
}
