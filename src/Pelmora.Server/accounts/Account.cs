using System.Security.Claims;

namespace Pelmora.Server.Accounts;

/// <summary>A signed-in account as the request's principal carries it.</summary>
public sealed record Account(long Id, string PlayerId, string Name, IReadOnlyList<string> Roles)
{
    public const string CuratorRole = "curator";
    public const string PlayerIdClaim = "pelmora:player_id";

    /// <summary>The id the game shows and stores levels under.</summary>
    public string UserId => "g_" + PlayerId;

    public bool IsCurator => Roles.Contains(CuratorRole);

    public ClaimsPrincipal ToPrincipal(string scheme)
    {
        var claims = new List<Claim>
        {
            new(ClaimTypes.NameIdentifier, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new(ClaimTypes.Name, Name),
            new(PlayerIdClaim, PlayerId),
        };
        claims.AddRange(Roles.Select(r => new Claim(ClaimTypes.Role, r)));
        return new ClaimsPrincipal(new ClaimsIdentity(claims, scheme));
    }

    /// <summary>The account of an authenticated principal; null for an anonymous one.</summary>
    public static Account? From(ClaimsPrincipal user)
    {
        var id = user.FindFirstValue(ClaimTypes.NameIdentifier);
        if (user.Identity?.IsAuthenticated != true || id is null) return null;
        return new Account(
            long.Parse(id, System.Globalization.CultureInfo.InvariantCulture),
            user.FindFirstValue(PlayerIdClaim) ?? "",
            user.FindFirstValue(ClaimTypes.Name) ?? "",
            user.FindAll(ClaimTypes.Role).Select(c => c.Value).ToList());
    }
}
