/*
 * Reads and raises per-account progress in the achievement_progress table. ListAsync starts from
 * AchievementDefinition.All and fills in the stored rows, while ReportAsync does one upsert and
 * reads the row back within the same write. Both shape rows through ToState, which derives the
 * unlocked flag from the stored time alone. Percent only rises and the first unlock time is kept,
 * so a repeated or lower report changes neither.
 */
using Dapper;
using Pelmora.Data;
using Pelmora.Server.Storage;

namespace Pelmora.Server.Cloud;

/// <summary>Each account's achievements: the progress reported (in percent, never going down)
/// and when each was unlocked. Reaching 100 % unlocks.</summary>
public sealed class AchievementStore(Database database, TimeProvider clock)
{
    public sealed record State(string Id, double Percent, bool Unlocked, DateTimeOffset? UnlockedAt);

    /// <summary>All eighteen in table order, with what the account reached.</summary>
    public async Task<List<State>> ListAsync(long accountId, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var rows = (await connection.QueryAsync<(string Id, double Percent, long? UnlockedAt)>(
            "SELECT achievement_id, percent, unlocked_at FROM achievement_progress WHERE account_id = @accountId",
            new { accountId })).ToDictionary(r => r.Id, StringComparer.Ordinal);
        // Walking the definitions rather than the rows fixes the order and leaves out stored rows
        // that match no definition; a definition without a row becomes 0 %, locked, with no time.
        return AchievementDefinition.All.Select(a => rows.TryGetValue(a.Id, out var r) ? ToState(r.Id, r.Percent, r.UnlockedAt) : new State(a.Id, 0, false, null)).ToList();
    }

    /// <summary>Raises the progress to <paramref name="percent"/> (0 to 100) when it is higher; 100 unlocks.</summary>
    public Task<State> ReportAsync(long accountId, string id, double percent, CancellationToken cancel)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return database.WriteAsync(async (c, t) =>
        {
            // Only a report of 100 or more carries an unlock time. With 100 stored at time T, a
            // later report of 40 sends null: CASE keeps 100 and COALESCE keeps T, while updated_at
            // still moves on.
            var unlockedAt = percent >= 100 ? now : (long?)null;
            await c.ExecuteAsync(
                """
                INSERT INTO achievement_progress (account_id, achievement_id, percent, unlocked_at, updated_at)
                VALUES (@accountId, @id, @percent, @unlockedAt, @now)
                ON CONFLICT (account_id, achievement_id) DO UPDATE
                SET percent = CASE WHEN excluded.percent > achievement_progress.percent THEN excluded.percent ELSE achievement_progress.percent END,
                    unlocked_at = COALESCE(achievement_progress.unlocked_at, excluded.unlocked_at),
                    updated_at = excluded.updated_at
                """,
                new { accountId, id, percent, unlockedAt, now }, t);
            // Read back because the stored state can differ from the report: after 80, reporting
            // 50 answers 80.
            var row = await c.QuerySingleAsync<(string Id, double Percent, long? UnlockedAt)>(
                "SELECT achievement_id, percent, unlocked_at FROM achievement_progress WHERE account_id = @accountId AND achievement_id = @id",
                new { accountId, id }, t);
            return ToState(row.Id, row.Percent, row.UnlockedAt);
        }, cancel);
    }

    private static State ToState(string id, double percent, long? unlockedAt) =>
        new(id, percent, unlockedAt is not null, unlockedAt is { } at ? DateTimeOffset.FromUnixTimeMilliseconds(at) : null);
}
