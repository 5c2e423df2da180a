namespace Pelmora.Server.Hosting;

/// <summary>Refuses a request whose declared body is over the limit before anything reads it.
/// Kestrel enforces the same limit on bodies sent without a length.</summary>
public sealed class BodySizeLimit(RequestDelegate next, Microsoft.Extensions.Options.IOptions<ServerOptions> options)
{
    public Task InvokeAsync(HttpContext context)
    {
        var max = options.Value.MaxRequestBodyBytes;
        if (context.Request.ContentLength is { } length && length > max)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            context.Response.Headers.Connection = "close";
            return context.Response.WriteAsJsonAsync(new ApiError("too_large", $"The request body is {length} bytes; at most {max} are accepted."));
        }
        return next(context);
    }
}
