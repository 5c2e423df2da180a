namespace Pelmora.Server.Hosting;

/// <summary>Turns what goes wrong inside a request into an <see cref="ApiError"/> answer: bad
/// input the framework caught (unreadable JSON, a value of the wrong type) becomes its 4xx with
/// the reason; anything else a logged 500 that tells the caller nothing internal.</summary>
public sealed class ErrorAnswers(RequestDelegate next, ILogger<ErrorAnswers> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            var reason = e.InnerException is { } inner ? $"{e.Message} {inner.Message}" : e.Message;
            await Write(context, e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "too_large" : "bad_request", reason);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e) when (!context.Response.HasStarted)
        {
            ServerLog.RequestFailed(logger, e, context.Request.Method, context.Request.Path.Value);
            await Write(context, StatusCodes.Status500InternalServerError, "internal", "The service could not complete the request.");
        }
    }

    private static Task Write(HttpContext context, int status, string error, string message)
    {
        context.Response.Clear();
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ApiError(error, message));
    }
}
