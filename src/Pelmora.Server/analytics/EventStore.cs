/*
 * Checks batches of usage events and writes them to usage_events. Callers run Problem before
 * AddAsync, which does no checks of its own.
 */
using Dapper;
using Pelmora.Server.Storage;

namespace Pelmora.Server.Analytics;

/// <summary>Usage events that players agreed to send, kept as they came, with the account that sent them.</summary>
public sealed class EventStore(Database database, TimeProvider clock)
{
    public const int MaxBatch = 100;
    public const int MaxText = 200;

    /// <summary>
    /// Time is the sender's own text, checked only for presence and length; the server's clock
    /// supplies received_at separately.
    /// </summary>
    public sealed record UsageEvent(string Time, string Category, string Action, string Label, long Value, string? Device);

    public sealed record EventBatch(List<UsageEvent>? Events);

    /// <summary>Why a batch is refused, or null.</summary>
    public static string? Problem(EventBatch batch)
    {
        // A missing list and an empty one are refused alike.
        if (batch.Events is not { Count: > 0 } events) return "A batch needs at least one event.";
        if (events.Count > MaxBatch) return $"A batch holds at most {MaxBatch} events.";
        foreach (var e in events)
        {
            // JSON can leave null in properties declared non-nullable, so this must come before
            // the length check reads them.
            if (e is null || e.Time is null || e.Category is null || e.Action is null || e.Label is null) return "Every event needs its time, category, action and label.";
            // Device is optional, so null counts as empty. A text of 200 characters passes, 201 is
            // refused.
            if (new[] { e.Time, e.Category, e.Action, e.Label, e.Device ?? "" }.Any(t => t.Length > MaxText)) return $"Event texts are at most {MaxText} characters.";
        }
        return null;
    }

    public async Task AddAsync(long accountId, IReadOnlyList<UsageEvent> events, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Dapper runs the insert once per element, and the shared now gives the whole batch one
        // received_at.
        await connection.ExecuteAsync(
            "INSERT INTO usage_events (account_id, happened_at, category, action, label, value, device, received_at) VALUES (@accountId, @Time, @Category, @Action, @Label, @Value, @Device, @now)",
            events.Select(e => new { accountId, e.Time, e.Category, e.Action, e.Label, e.Value, e.Device, now }), transaction);
        // If an insert throws, this is not reached and disposal rolls back, so a batch is stored
        // whole or not at all.
        await transaction.CommitAsync(cancel);
    }

    public async Task<int> CountAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM usage_events");
    }
}
