/*
 * Renders a fixed list of tables as text, so that a test can take one snapshot before a request
 * and one after it and compare two strings.
 */
using Dapper;
using Pelmora.Server.Storage;

namespace Pelmora.Server.Tests.Support;

/// <summary>Every row of every table as text, to show that a refused request changed nothing.</summary>
public static class DatabaseSnapshot
{
    /// <summary>
    /// A change in a table that is not named here does not show in the snapshot.
    /// </summary>
    private static readonly string[] s_tables =
        ["accounts", "account_roles", "sessions", "levels", "likes", "level_marks", "uploads", "catalogue_stats", "remote_config",
         "cloud_variables", "achievement_progress", "leaderboard_scores", "schema_version"];

    public static async Task<string> TakeAsync(Database database)
    {
        await using var connection = await database.OpenAsync();
        var text = new System.Text.StringBuilder();
        foreach (var table in s_tables)
        {
            text.Append("== ").AppendLine(table);
            foreach (IDictionary<string, object?> row in await connection.QueryAsync($"SELECT * FROM {table}"))
            {
                // Columns are sorted by name, so their order in the schema does not affect the
                // text.
                text.AppendJoin(" | ", row.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => $"{c.Key}={c.Value}")).AppendLine();
            }
        }
        return text.ToString();
    }
}
