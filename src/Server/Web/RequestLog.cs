/*
 * Middleware that times the rest of the pipeline and logs once it has finished, whether it
 * returned or threw; an exception travels on to the caller. With Information logging off, the
 * request passes straight through untimed.
 */
using System.Diagnostics;

namespace Tova.Server.Web;

/// <summary>One structured line per request: method, path (never the query or any header), status and time.</summary>
public sealed class RequestLog
{
    readonly RequestDelegate next;
    readonly ILogger logger;

    public RequestLog(RequestDelegate next, ILoggerFactory loggers)
    {
        this.next = next;
        logger = loggers.CreateLogger("Tova.Server.Requests");
    }

    public async Task InvokeAsync(HttpContext context)
    {
        if (!logger.IsEnabled(LogLevel.Information))
        {
            await next(context);
            return;
        }
        long start = Stopwatch.GetTimestamp();
        // Stays true only if the next step throws; the response may then still carry its initial
        // 200, so 500 is logged instead.
        bool failed = true;
        try
        {
            await next(context);
            failed = false;
        }
        finally
        {
            logger.LogInformation("{Method} {Path} {Status} {Ms:0.0} ms {Address}",
                context.Request.Method, context.Request.Path.Value, failed ? 500 : context.Response.StatusCode,
                Stopwatch.GetElapsedTime(start).TotalMilliseconds, context.Connection.RemoteIpAddress?.ToString());
        }
    }
}
