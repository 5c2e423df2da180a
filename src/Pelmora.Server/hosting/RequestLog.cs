using System.Diagnostics;
using Pelmora.Server.Accounts;

namespace Pelmora.Server.Hosting;

/// <summary>One structured line per request: method, path, status, time and account. Never the
/// query's values or a header, so tokens and passwords stay out of the log.</summary>
public sealed class RequestLog(RequestDelegate next, ILogger<RequestLog> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            if (logger.IsEnabled(LogLevel.Information))
            {
                ServerLog.Request(logger, context.Request.Method, context.Request.Path.Value, context.Response.StatusCode,
                    Math.Round(Stopwatch.GetElapsedTime(started).TotalMilliseconds, 1), Account.From(context.User)?.Id);
            }
        }
    }
}
