using Pelmora.Server.Accounts;
using Pelmora.Server.Hosting;

namespace Pelmora.Server.Analytics;

/// <summary>/v1/events: a batch of usage events from a player who agreed to send them.</summary>
public static class EventEndpoints
{
    public sealed record Received(int Count);

    public static void Map(RouteGroupBuilder v1) =>
        v1.MapPost("/events", async (HttpContext context, EventStore.EventBatch body, EventStore events, CancellationToken cancel) =>
        {
            if (EventStore.Problem(body) is { } problem) return ApiError.BadRequest(problem);
            await events.AddAsync(Account.From(context.User)!.Id, body.Events!, cancel);
            return Results.Ok(new Received(body.Events!.Count));
        }).RequireAuthorization();
}
