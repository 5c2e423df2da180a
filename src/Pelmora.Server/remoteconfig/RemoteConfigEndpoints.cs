namespace Pelmora.Server.RemoteConfig;

/// <summary>GET /v1/config: the remote configuration text, as the operators set it.</summary>
public static class RemoteConfigEndpoints
{
    public const string Path = "/config";

    public static void Map(RouteGroupBuilder v1) =>
        v1.MapGet(Path, async (HttpContext context, RemoteConfigStore config, CancellationToken cancel) =>
        {
            context.Response.Headers.CacheControl = "no-cache";
            return Results.Text(await config.GetAsync(cancel), "application/json; charset=utf-8");
        });
}
