using Pelmora.Server.Accounts;
using Pelmora.Server.Hosting;

namespace Pelmora.Server.Statistics;

/// <summary>/v1/stats: the game's cache upload and the catalogue levels' statistics.</summary>
public static class StatsEndpoints
{
    public sealed record LevelStatsAnswer(Dictionary<string, ScoreStat> Levels);

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/stats", async (HttpContext context, StatsUpload body, StatsStore stats, CancellationToken cancel) =>
        {
            if (StatsStore.Problem(body) is { } problem) return ApiError.BadRequest(problem);
            var receipt = await stats.UploadAsync(Account.From(context.User)!.Id, body, cancel);
            // The client clears its cache on this answer as on a success: the batch is counted.
            if (receipt is null) return ApiError.Conflict("duplicate_upload", "This upload was already counted; nothing was added.");
            return Results.Ok(receipt);
        }).RequireAuthorization();

        v1.MapGet("/stats/levels", async (StatsStore stats, CancellationToken cancel) =>
            Results.Ok(new LevelStatsAnswer(await stats.AllLevelStatsAsync(cancel))));
    }
}
