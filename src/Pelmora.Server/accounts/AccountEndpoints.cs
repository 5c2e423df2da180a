/*
 * Maps the HTTP routes for registering, signing in, signing out and reading the current account.
 * Handlers check the body before they call AccountStore, then shape the result through Answer or
 * Describe, so registration, sign-in and /me give the same account fields. The publish wait comes
 * from LevelStore, except right after registration.
 */
using Pelmora.Server.Community;
using Pelmora.Server.Hosting;

namespace Pelmora.Server.Accounts;

/// <summary>/v1/accounts, /v1/sessions and /v1/me.</summary>
public static class AccountEndpoints
{
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 128;

    public sealed record Credentials(string? Name, string? Password);

    public sealed record SessionAnswer(string Token, DateTimeOffset ExpiresAt, AccountAnswer Account);

    public sealed record AccountAnswer(string PlayerId, string UserId, string Name, IReadOnlyList<string> Roles, bool IsCurator, long PublishWaitSeconds);

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/accounts", async (Credentials body, AccountStore accounts, CancellationToken cancel) =>
        {
            // A null name means refusal, with the reason in problem; otherwise the returned name,
            // not the raw body text, is what gets registered.
            var name = AccountStore.CheckName(body.Name, out var problem);
            if (name is null) return ApiError.BadRequest(problem);
            if (PasswordProblem(body.Password) is { } weak) return ApiError.BadRequest(weak);
            var session = await accounts.RegisterAsync(name, body.Password!, cancel);
            if (session is null) return ApiError.Conflict("name_taken", $"The display name \"{name}\" is taken.");
            // The account has only just been created, so its wait is given as 0 without asking
            // LevelStore.
            return Results.Json(Answer(session, 0), statusCode: StatusCodes.Status201Created);
        });

        v1.MapPost("/sessions", async (Credentials body, AccountStore accounts, LevelStore levels, CancellationToken cancel) =>
        {
            // Only the upper length is checked here: a password that is too short goes on to fail
            // as wrong credentials, while an overlong one is refused before any hashing.
            if (string.IsNullOrWhiteSpace(body.Name) || string.IsNullOrEmpty(body.Password) || body.Password.Length > MaxPasswordLength)
            {
                return ApiError.BadRequest("Give a name and a password.");
            }
            var session = await accounts.SignInAsync(body.Name.Trim(), body.Password, cancel);
            if (session is null) return ApiError.Result(StatusCodes.Status401Unauthorized, "wrong_credentials", "The name or the password is wrong.");
            return Results.Ok(Answer(session, await WaitSeconds(levels, session.Account.Id, cancel)));
        });

        v1.MapDelete("/sessions/current", async (HttpRequest request, AccountStore accounts, CancellationToken cancel) =>
        {
            // Authorization has already succeeded by reading the token through the same TokenOf,
            // hence the null-forgiving operator.
            await accounts.RevokeAsync(TokenAuthenticationHandler.TokenOf(request)!, cancel);
            return Results.NoContent();
        }).RequireAuthorization();

        v1.MapGet("/me", async (HttpContext context, LevelStore levels, CancellationToken cancel) =>
        {
            var account = Account.From(context.User)!;
            return Results.Ok(Describe(account, await WaitSeconds(levels, account.Id, cancel)));
        }).RequireAuthorization();
    }

    public static AccountAnswer Describe(Account account, long waitSeconds) =>
        new(account.PlayerId, account.UserId, account.Name, account.Roles, account.IsCurator, waitSeconds);

    private static SessionAnswer Answer(AccountStore.Session session, long waitSeconds) =>
        new(session.Token, session.ExpiresAt, Describe(session.Account, waitSeconds));

    /// <summary>
    /// Rounds up, so a wait still running is not reported as 0: 0.2 seconds left gives 1.
    /// </summary>
    private static async Task<long> WaitSeconds(LevelStore levels, long accountId, CancellationToken cancel) =>
        (long)Math.Ceiling((await levels.PublishWaitAsync(accountId, cancel)).TotalSeconds);

    /// <summary>
    /// Both limits are inclusive: 8 and 128 characters pass, 7 and 129 do not.
    /// </summary>
    private static string? PasswordProblem(string? password) =>
        password is null || password.Length < MinPasswordLength || password.Length > MaxPasswordLength
            ? $"The password must be {MinPasswordLength} to {MaxPasswordLength} characters long."
            : null;
}
