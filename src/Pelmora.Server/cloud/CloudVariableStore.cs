using Dapper;
using Pelmora.Data;
using Pelmora.Server.Storage;

namespace Pelmora.Server.Cloud;

/// <summary>Each account's cloud save: the declared variables under their conflict policies.
/// "Latest" keeps the value received last by the service's clock (a write that arrives with an
/// earlier receive time than the stored one, as a slow server's might, loses); "highest" keeps
/// the larger number.</summary>
public sealed class CloudVariableStore(Database database, TimeProvider clock)
{
    /// <summary>A variable's value: text or a number, and when the service last changed it.</summary>
    public sealed record Value(object Current, DateTimeOffset? UpdatedAt);

    /// <summary>Every declared variable of the account, the default where nothing was stored.</summary>
    public async Task<Dictionary<string, Value>> ReadAsync(long accountId, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var rows = (await connection.QueryAsync<(string Name, string? Text, long? Number, long UpdatedAt)>(
            "SELECT name, text_value, number_value, updated_at FROM cloud_variables WHERE account_id = @accountId",
            new { accountId })).ToDictionary(r => r.Name, StringComparer.Ordinal);
        var result = new Dictionary<string, Value>(StringComparer.Ordinal);
        foreach (var variable in CloudVariable.All)
        {
            object current = variable.IsText ? "" : 0L;
            DateTimeOffset? at = null;
            if (rows.TryGetValue(variable.Key, out var row))
            {
                current = variable.IsText ? row.Text ?? "" : row.Number ?? 0L;
                at = DateTimeOffset.FromUnixTimeMilliseconds(row.UpdatedAt);
            }
            result[variable.Key] = new Value(current, at);
        }
        return result;
    }

    /// <summary>Writes checked values (text or long, by the variable) in one transaction.</summary>
    public async Task WriteAsync(long accountId, IReadOnlyDictionary<string, object> values, CancellationToken cancel)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await database.WriteAsync(async (c, t) =>
        {
            foreach (var (name, value) in values)
            {
                var variable = CloudVariable.Find(name)!;
                var keep = variable.Policy == CloudConflictPolicy.Highest
                    ? "excluded.number_value > cloud_variables.number_value"
                    : "excluded.updated_at >= cloud_variables.updated_at";
                await c.ExecuteAsync(
                    $"""
                    INSERT INTO cloud_variables (account_id, name, text_value, number_value, updated_at)
                    VALUES (@accountId, @name, @text, @number, @now)
                    ON CONFLICT (account_id, name) DO UPDATE
                    SET text_value = excluded.text_value, number_value = excluded.number_value, updated_at = excluded.updated_at
                    WHERE {keep}
                    """,
                    new { accountId, name, text = value as string, number = value as long?, now }, t);
            }
            return true;
        }, cancel);
    }
}
