/*
 * Maps the two leaderboard routes onto LeaderboardStore. Both refuse an id that is not in
 * Leaderboard.All before the store is asked, so a misspelt board gives 404 rather than an empty
 * list or a new board. Posting a score needs a signed-in account; reading does not, and without
 * one the answer has no own entry and no neighbours.
 */
using Pelmora.Data;
using Pelmora.Server.Accounts;
using Pelmora.Server.Hosting;

namespace Pelmora.Server.Cloud;

/// <summary>/v1/leaderboards: submitting the signed-in account's score and reading a board.</summary>
public static class LeaderboardEndpoints
{
    public sealed record ScoreBody(long? Score);

    public sealed record BoardAnswer(string LeaderboardId, List<LeaderboardStore.Entry> Entries, LeaderboardStore.Entry? Me, List<LeaderboardStore.Entry> Around);

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/leaderboards/{id}/scores", async (HttpContext context, string id, ScoreBody body, LeaderboardStore store, CancellationToken cancel) =>
        {
            if (!Leaderboard.All.Contains(id)) return NoSuch(id);
            // Score is nullable so that a body without it is told apart from a real 0, which is
            // accepted and, since lower is better, cannot be beaten.
            if (body.Score is not { } score || score < 0) return ApiError.BadRequest("Give \"score\": a whole number from 0 (lower is better).");
            return Results.Ok(await store.SubmitAsync(id, Account.From(context.User)!.Id, score, cancel));
        }).RequireAuthorization();

        // Anyone may read a board; a signed-in caller also gets their own place.
        v1.MapGet("/leaderboards/{id}", async (HttpContext context, string id, int? limit, LeaderboardStore store, CancellationToken cancel) =>
        {
            if (!Leaderboard.All.Contains(id)) return NoSuch(id);
            // Without a limit the largest page is given; a limit out of range is refused, not
            // clamped.
            var top = limit ?? LeaderboardStore.MaxTop;
            if (top is < 1 or > LeaderboardStore.MaxTop) return ApiError.BadRequest($"limit must be 1 to {LeaderboardStore.MaxTop}.");
            var board = await store.ReadAsync(id, top, Account.From(context.User)?.Id, cancel);
            return Results.Ok(new BoardAnswer(id, board.Entries, board.Me, board.Around));
        });
    }

    private static IResult NoSuch(string id) => ApiError.NotFound($"There is no leaderboard \"{(id.Length > 40 ? id[..40] : id)}\".");
}
