/*
 * Serves the signed-in account's cloud variables over GET and PUT. A PUT runs every entry through
 * Check, which turns JSON into the text or long that CloudVariableStore expects, and only then
 * writes them together. Both routes answer with the whole save as the store reads it, split by
 * Answer into values and change times.
 */
using System.Text.Json;
using Pelmora.Data;
using Pelmora.Server.Accounts;
using Pelmora.Server.Hosting;

namespace Pelmora.Server.Cloud;

/// <summary>/v1/cloud/variables: the signed-in account's own cloud save, read whole and written in part.</summary>
public static class CloudVariableEndpoints
{
    public sealed record VariablesBody(Dictionary<string, JsonElement>? Variables);

    public sealed record VariablesAnswer(Dictionary<string, object> Variables, Dictionary<string, DateTimeOffset?> UpdatedAt);

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapGet("/cloud/variables", async (HttpContext context, CloudVariableStore store, CancellationToken cancel) =>
            Results.Ok(Answer(await store.ReadAsync(Account.From(context.User)!.Id, cancel)))).RequireAuthorization();

        v1.MapPut("/cloud/variables", async (HttpContext context, VariablesBody body, CloudVariableStore store, CancellationToken cancel) =>
        {
            // A missing, null or empty object is refused here, so the store is not called with
            // nothing to write.
            if (body.Variables is not { Count: > 0 } given) return ApiError.BadRequest("Give \"variables\": an object of the cloud variables to set.");
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (key, element) in given)
            {
                // One bad entry refuses the whole request before anything is written, so a caller
                // does not end up with half of its values saved.
                if (Check(key, element, out var value) is { } problem) return ApiError.BadRequest(problem);
                values[key] = value!;
            }
            var id = Account.From(context.User)!.Id;
            await store.WriteAsync(id, values, cancel);
            // The answer is read again rather than echoed, because the conflict policy may have
            // kept the stored value: sending 5 to a "highest" variable that holds 9 answers 9.
            return Results.Ok(Answer(await store.ReadAsync(id, cancel)));
        }).RequireAuthorization();
    }

    /// <summary>The value to store (text or long), or the reason it is refused.</summary>
    private static string? Check(string key, JsonElement element, out object? value)
    {
        value = null;
        if (CloudVariable.Find(key) is not { } variable)
        {
            return $"\"{(key.Length > 40 ? key[..40] : key)}\" is no cloud variable: use {string.Join(", ", CloudVariable.All.Select(v => v.Key))}.";
        }
        if (variable.IsText)
        {
            if (element.ValueKind != JsonValueKind.String) return $"{key} must be a text.";
            var text = element.GetString()!;
            if (CloudEncoding.Problem(key, text) is { } problem) return problem;
            value = text;
            return null;
        }
        // The kind is tested first because TryGetInt32 throws on an element that is not a number.
        // Fractions, negatives and anything above int.MaxValue, such as 2147483648, are refused.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var number) || number < 0)
        {
            return $"{key} must be a whole number from 0 to {int.MaxValue}.";
        }
        // The cast matters: the store unboxes with "as long?", which gives null for a boxed int,
        // so the number would be written as NULL.
        value = (long)number;
        return null;
    }

    private static VariablesAnswer Answer(Dictionary<string, CloudVariableStore.Value> values) =>
        new(values.ToDictionary(p => p.Key, p => p.Value.Current), values.ToDictionary(p => p.Key, p => p.Value.UpdatedAt));
}
