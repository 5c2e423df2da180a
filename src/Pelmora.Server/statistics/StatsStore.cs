/*
 * Checks uploads of play statistics, counts them, and reads back the catalogue totals. The
 * endpoint calls Problem first, because UploadAsync repeats none of its checks and relies on its
 * limits. UploadAsync then runs in a single WriteAsync transaction: it claims the upload id, adds
 * the catalogue sums, then works through the community levels. Community counters on a level rise
 * only by the marks that were newly inserted for the account, so the marks decide and the counters
 * follow. Both halves touch rows in sorted key order.
 */
using System.Data.Common;
using System.Text.RegularExpressions;
using Dapper;
using Pelmora.Server.Community;
using Pelmora.Server.Storage;

namespace Pelmora.Server.Statistics;

/// <summary>Counts what players upload. Catalogue levels take sums; a community level counts each
/// account at most once per kind (attempt, solve, three stars, like), whatever is uploaded again.
/// A whole upload is one transaction, acknowledged only after it is committed.</summary>
public sealed partial class StatsStore(Database database, TimeProvider clock)
{
    /// <summary>
    /// Applies to each map on its own, not to the upload as a whole.
    /// </summary>
    public const int MaxEntries = 1000;

    /// <summary>Largest sum one upload may add to a catalogue level.</summary>
    public const int MaxSum = 100_000;

    /// <summary>
    /// The numbers are stored in level_marks.kind and also serve as bit positions in the masks
    /// below, so Solve = 1 is mask 2. Renumbering would change the meaning of stored rows. Likes
    /// have no member here because LevelStore.AddLikeAsync records them.
    /// </summary>
    private enum MarkKind
    {
        Attempt = 0,
        Solve = 1,
        ThreeStars = 2,
    }

    /// <summary>
    /// The two level figures are sums of the uploaded values; the community figures count only what
    /// was new for the account, so repeating a solve reports 0.
    /// </summary>
    public sealed record Counted(int LevelAttempts, int LevelSolves, int CommunityAttempts, int CommunitySolves, int CommunityThreeStars, int CommunityLikes);

    /// <summary>What an upload added, and how many community entries named no level (deleted ones).</summary>
    public sealed record Receipt(Counted Counted, int Ignored);

    /// <summary>The reason an upload is malformed, or null when it may be counted.</summary>
    public static string? Problem(StatsUpload upload)
    {
        if (upload.UploadId is null || !UploadIdPattern().IsMatch(upload.UploadId))
        {
            return "uploadId must be 8 to 64 letters, digits, '-' or '_', the same for every retry of one batch.";
        }
        // Maps leaves out null maps, so an upload may omit any of them.
        foreach (var (name, map) in Maps(upload))
        {
            if (map.Count > MaxEntries) return $"{name} holds more than {MaxEntries} entries.";
            // The name's prefix picks the rules: "levelSolves" is checked as catalogue data,
            // "communityLikes" as community data.
            var catalogue = name.StartsWith("level", StringComparison.Ordinal);
            foreach (var (key, value) in map)
            {
                if (catalogue && !LevelKeyPattern().IsMatch(key)) return $"{name} has a key that is not a level key: \"{Shorten(key)}\".";
                // Only the length is checked. A short key that does not parse as an id passes here
                // and is counted as ignored later.
                if (!catalogue && key.Length > 32) return $"{name} has a key that is not a level id: \"{Shorten(key)}\".";
                // Community values are flags, 0 or 1; catalogue values are amounts.
                var max = catalogue ? MaxSum : 1;
                if (value < 0 || value > max) return $"{name}[\"{Shorten(key)}\"] must be 0 to {max}.";
            }
        }
        return null;
    }

    /// <summary>Counts the upload; null when this account already uploaded this batch.</summary>
    public Task<Receipt?> UploadAsync(long accountId, StatsUpload upload, CancellationToken cancel)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return database.WriteAsync(async (c, t) =>
        {
            // Inserting the row claims this batch for the account: a conflict inserts nothing and
            // gives 0. The claim shares the transaction with the counts, so if counting fails the
            // claim is rolled back too and a retry can still count.
            var fresh = await c.ExecuteAsync(
                "INSERT INTO uploads (account_id, upload_id, created_at) VALUES (@accountId, @id, @now) ON CONFLICT DO NOTHING",
                new { accountId, id = upload.UploadId, now }, t);
            if (fresh == 0) return null;

            var (attempts, solves) = await AddSumsAsync(c, t, upload);
            var (counted, ignored) = await AddCommunityAsync(c, t, database.KeyShareLock, accountId, upload, now);
            // AddCommunityAsync leaves the two level figures at 0; they are filled in here.
            return new Receipt(counted with { LevelAttempts = attempts, LevelSolves = solves }, ignored);
        }, r => r is not null, cancel);
    }

    /// <summary>Every catalogue level anyone has played, by level key.</summary>
    public async Task<Dictionary<string, ScoreStat>> AllLevelStatsAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var rows = await connection.QueryAsync<(string Key, long Attempts, long Solves)>(
            "SELECT level_key, attempt_count, solve_count FROM catalogue_stats ORDER BY level_key");
        // Difficulty is worked out from the full long counts; only the reported counts are
        // clamped.
        return rows.ToDictionary(r => r.Key, r => new ScoreStat(Clamp(r.Solves), Clamp(r.Attempts), Difficulty.Of(r.Attempts, r.Solves)), StringComparer.Ordinal);
    }

    private static async Task<(int Attempts, int Solves)> AddSumsAsync(DbConnection connection, DbTransaction transaction, StatsUpload upload)
    {
        var attempts = upload.LevelAttempts ?? [];
        var solves = upload.LevelSolves ?? [];
        // A fixed order of keys, so two uploads touching the same rows lock them in one order.
        var keys = attempts.Keys.Union(solves.Keys).Order(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            // A key present in just one map gets 0 for the other: 3 attempts and no solves entry
            // gives (3, 0).
            var (a, s) = (attempts.GetValueOrDefault(key), solves.GetValueOrDefault(key));
            // Skipping zeros keeps an upload from creating a row for a level nobody has played.
            if (a == 0 && s == 0) continue;
            await connection.ExecuteAsync(
                """
                INSERT INTO catalogue_stats (level_key, attempt_count, solve_count) VALUES (@key, @a, @s)
                ON CONFLICT (level_key) DO UPDATE SET attempt_count = catalogue_stats.attempt_count + excluded.attempt_count,
                    solve_count = catalogue_stats.solve_count + excluded.solve_count
                """,
                new { key, a, s }, transaction);
        }
        // Sum throws on overflow, but Problem's limits keep it in range: 1000 entries of 100,000
        // make 100,000,000, well below int.MaxValue.
        return (attempts.Values.Sum(), solves.Values.Sum());
    }

    private static async Task<(Counted, int)> AddCommunityAsync(DbConnection connection, DbTransaction transaction, string keyShareLock, long accountId, StatsUpload upload, long now)
    {
        int attempts = 0, solves = 0, threeStars = 0, likes = 0, ignored = 0;
        // Level id → the kinds named for it, one bit per kind; sorted, so locks are taken in id order.
        var named = new SortedDictionary<long, int>();
        // 1, 2 and 4 must equal 1 shifted by the MarkKind values; 8 is the like, which is not a
        // mark.
        foreach (var (map, bit) in new[] { (upload.CommunityAttempts, 1), (upload.CommunitySolves, 2), (upload.CommunityThreeStars, 4), (upload.CommunityLikes, 8) })
        {
            foreach (var (key, value) in map ?? [])
            {
                if (value == 0) continue;
                // Bits for one id are merged, so an attempt and a solve give 1 | 2 = 3 and the
                // level is handled once.
                if (LevelStore.ParseId(key) is { } id) named[id] = named.GetValueOrDefault(id) | bit;
                else ignored++;
            }
        }

        foreach (var (id, kinds) in named)
        {
            // Null means the level does not exist. Where the backend needs it, the lock clause
            // keeps the row from being deleted before the marks that refer to it are committed.
            if (await connection.ExecuteScalarAsync<long?>("SELECT id FROM levels WHERE id = @id" + keyShareLock, new { id }, transaction) is null)
            {
                // Counts entries, not levels: an attempt and a like for a missing level (1 | 8 =
                // 9) add 2.
                ignored += int.PopCount(kinds);
                continue;
            }
            // The mask drops the like bit, leaving the three mark kinds.
            var added = await MarkAsync(connection, transaction, id, accountId, kinds & 7);
            var (a, s, t) = (added.Contains(MarkKind.Attempt) ? 1 : 0, added.Contains(MarkKind.Solve) ? 1 : 0, added.Contains(MarkKind.ThreeStars) ? 1 : 0);
            if ((kinds & 8) != 0 && await LevelStore.AddLikeAsync(connection, transaction, id, accountId, now)) likes++;
            // With no new mark the counters and difficulty stay as they are, even if a like was
            // added.
            if (a + s + t == 0) continue;
            await connection.ExecuteAsync(
                $"""
                UPDATE levels SET attempt_count = attempt_count + @a, solve_count = solve_count + @s,
                    three_star_count = three_star_count + @t,
                    difficulty = {Difficulty.Sql("(attempt_count + @a)", "(solve_count + @s)")}
                WHERE id = @id
                """,
                new { a, s, t, id }, transaction);
            attempts += a;
            solves += s;
            threeStars += t;
        }
        return (new Counted(0, 0, attempts, solves, threeStars, likes), ignored);
    }

    /// <summary>Adds the marks of the kinds in <paramref name="bits"/> (bit 0 attempt, 1 solve,
    /// 2 three stars) that the account does not have yet; answers the kinds added.</summary>
    private static async Task<List<MarkKind>> MarkAsync(DbConnection connection, DbTransaction transaction, long levelId, long accountId, int bits)
    {
        // Bits 5 (binary 101) select Attempt and ThreeStars.
        var kinds = Enum.GetValues<MarkKind>().Where(k => (bits & (1 << (int)k)) != 0).ToList();
        // An empty VALUES list would not be valid SQL.
        if (kinds.Count == 0) return kinds;
        var values = string.Join(", ", kinds.Select(k => $"(@levelId, @accountId, {(int)k})"));
        // RETURNING gives back only the rows really inserted, so marks the account already had are
        // missing from the answer.
        var added = await connection.QueryAsync<long>(
            $"INSERT INTO level_marks (level_id, account_id, kind) VALUES {values} ON CONFLICT DO NOTHING RETURNING kind",
            new { levelId, accountId }, transaction);
        return added.Select(k => (MarkKind)k).ToList();
    }

    /// <summary>
    /// Pairs each map that was sent with the name used in error messages. Problem chooses its rules
    /// by the "level" prefix, so a changed name can change the validation.
    /// </summary>
    private static IEnumerable<(string Name, Dictionary<string, int> Map)> Maps(StatsUpload upload)
    {
        if (upload.LevelAttempts is { } la) yield return ("levelAttempts", la);
        if (upload.LevelSolves is { } ls) yield return ("levelSolves", ls);
        if (upload.CommunityAttempts is { } ca) yield return ("communityAttempts", ca);
        if (upload.CommunitySolves is { } cs) yield return ("communitySolves", cs);
        if (upload.CommunityThreeStars is { } ct) yield return ("communityThreeStars", ct);
        if (upload.CommunityLikes is { } cl) yield return ("communityLikes", cl);
    }

    /// <summary>
    /// Bounds how much of an uploaded key is echoed in an error message.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>
    /// Caps a count at int.MaxValue instead of letting the cast wrap to a wrong number.
    /// </summary>
    private static int Clamp(long count) => (int)Math.Min(count, int.MaxValue);

    [GeneratedRegex("^[A-Za-z0-9_-]{8,64}$")]
    private static partial Regex UploadIdPattern();

    /// <summary>
    /// Unlike an upload id, a level key may not contain '-'.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_]{1,32}$")]
    private static partial Regex LevelKeyPattern();
}
