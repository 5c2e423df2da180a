/*
 * Turns a bearer token into a principal through AccountStore, and writes the JSON bodies of 401
 * and 403 answers. ASP.NET Core calls HandleAuthenticateAsync to identify the caller,
 * HandleChallengeAsync when a sign-in is needed, and HandleForbiddenAsync when a known account
 * lacks permission.
 */
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Pelmora.Server.Accounts;

/// <summary>Signs a request in from its <c>Authorization: Bearer TOKEN</c> header. Every request
/// asks the database, so a revoked token stops working at once on every server.</summary>
public sealed class TokenAuthenticationHandler(
    IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, AccountStore accounts)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "PelmoraToken";

    public static string? TokenOf(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string Prefix = "Bearer ";
        // A missing header reads as an empty string and so returns null here. The scheme matches
        // in any case: "bearer  abc " gives "abc".
        if (!header.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase)) return null;
        var token = header[Prefix.Length..].Trim();
        // Our tokens are 43 characters; anything far longer is not worth hashing.
        return token.Length is > 0 and <= 200 ? token : null;
    }

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        // No header is not a failure: the request stays anonymous, and a later challenge uses its
        // "Sign in first" text.
        if (Request.Headers.Authorization.Count == 0) return AuthenticateResult.NoResult();
        var token = TokenOf(Request);
        if (token is null) return AuthenticateResult.Fail("The Authorization header is not a bearer token.");
        var account = await accounts.AuthenticateAsync(token, Context.RequestAborted);
        if (account is null) return AuthenticateResult.Fail("The token is unknown, expired or revoked.");
        return AuthenticateResult.Success(new AuthenticationTicket(account.ToPrincipal(SchemeName), SchemeName));
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        Response.StatusCode = StatusCodes.Status401Unauthorized;
        Response.Headers.WWWAuthenticate = "Bearer";
        // Reuses the result already computed for this request instead of querying again, and turns
        // an exception into a failure. Status and headers are set before the body, since writing
        // it starts the response.
        var failure = (await HandleAuthenticateOnceSafeAsync()).Failure?.Message;
        await Response.WriteAsJsonAsync(new Hosting.ApiError("unauthorized", failure ?? "Sign in first: this needs a bearer token."));
    }

    protected override async Task HandleForbiddenAsync(AuthenticationProperties properties)
    {
        Response.StatusCode = StatusCodes.Status403Forbidden;
        await Response.WriteAsJsonAsync(new Hosting.ApiError("forbidden", "This account may not do that."));
    }
}
