/*
 * Maps the routes that list, unlock and advance achievements for the signed-in account. Both
 * writing routes first look the id up in AchievementDefinition, so unknown ids get a 404 and don't
 * reach the store, then go through ReportAsync.
 */
using Pelmora.Data;
using Pelmora.Server.Accounts;
using Pelmora.Server.Hosting;

namespace Pelmora.Server.Cloud;

/// <summary>/v1/achievements: the signed-in account's own achievements.</summary>
public static class AchievementEndpoints
{
    /// <summary>
    /// Nullable, so that a body without a percent is refused rather than read as 0.
    /// </summary>
    public sealed record ProgressBody(double? Percent);

    public sealed record ListAnswer(List<AchievementStore.State> Achievements);

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapGet("/achievements", async (HttpContext context, AchievementStore store, CancellationToken cancel) =>
            Results.Ok(new ListAnswer(await store.ListAsync(Account.From(context.User)!.Id, cancel)))).RequireAuthorization();

        // Unlocking is a progress report of 100.
        v1.MapPost("/achievements/{id}/unlock", async (HttpContext context, string id, AchievementStore store, CancellationToken cancel) =>
            AchievementDefinition.Find(id) is null ? NoSuch(id) : Results.Ok(await store.ReportAsync(Account.From(context.User)!.Id, id, 100, cancel)))
            .RequireAuthorization();

        v1.MapPost("/achievements/{id}/progress", async (HttpContext context, string id, ProgressBody body, AchievementStore store, CancellationToken cancel) =>
        {
            if (AchievementDefinition.Find(id) is null) return NoSuch(id);
            // NaN would slip past both range comparisons, hence the IsFinite test. The ends 0 and
            // 100 are accepted.
            if (body.Percent is not { } percent || !double.IsFinite(percent) || percent < 0 || percent > 100)
            {
                return ApiError.BadRequest("Give \"percent\": a number from 0 to 100.");
            }
            return Results.Ok(await store.ReportAsync(Account.From(context.User)!.Id, id, percent, cancel));
        }).RequireAuthorization();
    }

    /// <summary>
    /// Echoes at most 40 characters of the caller's id, which keeps the message short.
    /// </summary>
    private static IResult NoSuch(string id) => ApiError.NotFound($"There is no achievement \"{(id.Length > 40 ? id[..40] : id)}\".");
}
