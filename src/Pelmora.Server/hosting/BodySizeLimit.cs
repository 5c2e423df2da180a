namespace Pelmora.Server.Hosting;

/// <summary>Refuses a request body over the limit with a 413 before anything parses it. A body
/// sent without a length is read into memory up to the limit first, so the same answer holds
/// for it whichever server runs the service.</summary>
public sealed class BodySizeLimit(RequestDelegate next, Microsoft.Extensions.Options.IOptions<ServerOptions> options)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var max = options.Value.MaxRequestBodyBytes;
        var request = context.Request;
        if (request.ContentLength is { } length)
        {
            if (length > max)
            {
                await Refuse(context, $"The request body is {length} bytes; at most {max} are accepted.");
                return;
            }
        }
        else if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            var buffered = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                if (buffered.Length + read > max)
                {
                    await Refuse(context, $"The request body is over {max} bytes, the most that is accepted.");
                    return;
                }
                buffered.Write(chunk, 0, read);
            }
            buffered.Position = 0;
            request.Body = buffered;
            request.ContentLength = buffered.Length;
        }
        await next(context);
    }

    private static Task Refuse(HttpContext context, string message)
    {
        context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
        context.Response.Headers.Connection = "close";
        return context.Response.WriteAsJsonAsync(new ApiError("too_large", message));
    }
}
