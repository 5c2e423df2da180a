/*
 * Maps the community level routes onto LevelStore, turning its outcomes and nulls into HTTP
 * answers. Reading is open to anyone, publishing, deleting and liking need an account, and
 * featuring needs the curator role. Publishing is the longest path: title, level code and a replay
 * of the hint are checked in turn before the store is asked for the account's publishing slot. Ids
 * go through LevelStore.ParseId first, so text that cannot be an id gets the same 404 as an
 * unknown level.
 */
using Pelmora.Community;
using Pelmora.Server.Accounts;
using Pelmora.Server.Hosting;

namespace Pelmora.Server.Community;

/// <summary>/v1/levels: the community lists, publishing, deleting, featuring and liking.</summary>
public static class LevelEndpoints
{
    public const int MaxTitleLength = 40;

    public sealed record PublishRequest(string? Title, string? Data);

    public sealed record FeatureRequest(bool? Featured);

    /// <summary>
    /// NextCursor is handed back as the cursor of the next request; null means there are no more
    /// levels.
    /// </summary>
    public sealed record PageAnswer(IReadOnlyList<CommunityLevel> Levels, string? NextCursor);

    public sealed record LikeAnswer(int LikeCount);

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapGet("/levels", async (HttpContext context, LevelStore levels, string? filter, string? author, string? cursor, int? limit, CancellationToken cancel) =>
        {
            // Leaving the filter out means Newest, but one that is given and not understood is an
            // error rather than a silent fallback.
            var which = LevelRequestFilter.Newest;
            if (filter is not null && !TryParseFilter(filter, out which))
            {
                return ApiError.BadRequest($"Unknown filter \"{filter}\": use one of {string.Join(", ", Enum.GetNames<LevelRequestFilter>())} or its number.");
            }
            var take = limit ?? LevelStore.MaxPageSize;
            if (take is < 1 or > LevelStore.MaxPageSize) return ApiError.BadRequest($"limit must be 1 to {LevelStore.MaxPageSize}.");
            var caller = Account.From(context.User);
            // The User list selects by the caller's account id, so it has no meaning without one.
            // The route itself stays open for the other lists, which is why the 401 is made here
            // and not by RequireAuthorization.
            if (which == LevelRequestFilter.User && caller is null)
            {
                return ApiError.Result(StatusCodes.Status401Unauthorized, "unauthorized", "The User list is the signed-in player's own levels: sign in first.");
            }
            // A designer's list without a designer is an empty list, not an error: the browser
            // may refresh it before a designer was chosen.
            if (which == LevelRequestFilter.UserSpecific && string.IsNullOrWhiteSpace(author)) return Results.Ok(new PageAnswer([], null));
            try
            {
                var page = await levels.ListAsync(which, author?.Trim(), caller?.Id, cursor, take, cancel);
                return Results.Ok(new PageAnswer(page.Levels, page.NextCursor));
            }
            catch (FormatException e)
            {
                // ListAsync reports an unreadable cursor as a FormatException, which is the
                // client's mistake and so becomes a 400.
                return ApiError.BadRequest(e.Message);
            }
        });

        v1.MapGet("/levels/{id}", async (string id, LevelStore levels, CancellationToken cancel) =>
            LevelStore.ParseId(id) is { } key && await levels.GetAsync(key, cancel) is { } level ? Results.Ok(level) : NoSuchLevel(id));

        v1.MapPost("/levels", async (HttpContext context, PublishRequest body, LevelStore levels, ILoggerFactory logs, CancellationToken cancel) =>
        {
            // TextRules.Check gives the title to store, or null with the reason in problem; the
            // returned text is what gets published, not body.Title.
            var title = TextRules.Check(body.Title, "The title", 1, MaxTitleLength, out var problem);
            if (title is null) return ApiError.BadRequest(problem);
            // This has to come before the replay and the Trim calls below, which rely on Data
            // being neither null nor blank.
            if (LevelCodeCheck.Problem(body.Data) is { } bad) return ApiError.BadRequest(bad);
            // Only a level its own author's strokes are seen to solve is listed.
            var replay = await Task.Run(() => HintReplay.Check(body.Data!.Trim()), cancel);
            if (!replay.Solved)
                return ApiError.Result(StatusCodes.Status422UnprocessableEntity, "not_solved",
                    $"This level's hint does not solve it ({replay.Problem}). Solve the level in the editor's test play, then submit it again.");
            // The store is reached only after all the checks, so a refused level does not use up
            // the account's publishing slot. The code is trimmed as it was for the replay, so what
            // is stored is what was seen to be solved.
            var account = Account.From(context.User)!;
            var (level, wait) = await levels.PublishAsync(account, title, body.Data!.Trim(), cancel);
            if (level is null)
            {
                // Rounded up so that a client that waits exactly this long is not early: 0.2 s
                // left is announced as 1, not 0. The header, the clock in the message and the body
                // all use this rounded figure. The 12 hours in the message is plain text and must
                // be kept in step with LevelStore.SubmissionSpacing.
                var seconds = (long)Math.Ceiling(wait.TotalSeconds);
                var left = TimeSpan.FromSeconds(seconds);
                context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return ApiError.Result(StatusCodes.Status429TooManyRequests, "too_soon",
                    $"Sorry, you can only submit a new level once every 12 hours. (Time remaining: {(int)left.TotalHours:D2}:{left.Minutes:D2}:{left.Seconds:D2})",
                    seconds);
            }
            ServerLog.Published(logs.CreateLogger(typeof(LevelEndpoints)), level.ObjectId, account.Id);
            return Results.Created($"/v1/levels/{level.ObjectId}", level);
        }).RequireAuthorization();

        v1.MapDelete("/levels/{id}", async (HttpContext context, string id, LevelStore levels, CancellationToken cancel) =>
        {
            if (LevelStore.ParseId(id) is not { } key) return NoSuchLevel(id);
            // The store decides about ownership, since only it knows the author; the last arm
            // covers NotFound.
            return await levels.DeleteAsync(key, Account.From(context.User)!, cancel) switch
            {
                LevelStore.Outcome.Done => Results.NoContent(),
                LevelStore.Outcome.Forbidden => ApiError.Forbidden("Only the level's author or a curator may delete it."),
                _ => NoSuchLevel(id),
            };
        }).RequireAuthorization();

        v1.MapPut("/levels/{id}/featured", async (string id, FeatureRequest body, LevelStore levels, CancellationToken cancel) =>
        {
            // Featured is nullable so that a body without it is refused instead of being read as
            // false and clearing the mark.
            if (body.Featured is not { } featured) return ApiError.BadRequest("Give \"featured\": true or false.");
            return LevelStore.ParseId(id) is { } key && await levels.SetFeaturedAsync(key, featured, cancel) is { } level ? Results.Ok(level) : NoSuchLevel(id);
        }).RequireAuthorization(p => p.RequireRole(Account.CuratorRole));

        v1.MapPost("/levels/{id}/like", async (HttpContext context, string id, LevelStore levels, CancellationToken cancel) =>
        {
            if (LevelStore.ParseId(id) is not { } key) return NoSuchLevel(id);
            // The count is only meaningful with Done; the other outcomes carry 0, which is not
            // sent on.
            var (outcome, count) = await levels.LikeAsync(key, Account.From(context.User)!.Id, cancel);
            return outcome switch
            {
                LevelStore.Outcome.Done => Results.Ok(new LikeAnswer(count)),
                LevelStore.Outcome.AlreadyDone => ApiError.Conflict("already_liked", "This account has already rated this level."),
                _ => NoSuchLevel(id),
            };
        }).RequireAuthorization();
    }

    /// <summary>
    /// Enum.TryParse takes names in any case and also any number, so "6" and "easy" both give Easy,
    /// but "42" would parse too. IsDefined turns such numbers away.
    /// </summary>
    public static bool TryParseFilter(string text, out LevelRequestFilter filter) =>
        Enum.TryParse(text.Trim(), ignoreCase: true, out filter) && Enum.IsDefined(filter);

    /// <summary>
    /// The echoed id is cut to 40 characters so that a very long one does not swell the answer.
    /// </summary>
    private static IResult NoSuchLevel(string id) => ApiError.NotFound($"There is no level \"{(id.Length > 40 ? id[..40] : id)}\".");
}
