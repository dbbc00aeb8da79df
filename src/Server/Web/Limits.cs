using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Tova.Server.Devices;

namespace Tova.Server.Web;

/// <summary>
/// Rate limits: every address has an overall budget per minute; score submits and events are also counted
/// per device token (per address for calls without one), uploads and registrations per address.
/// A limit of 0 or less switches that limit off.
/// </summary>
public static class Limits
{
    public const string Scores = "scores";
    public const string Uploads = "uploads";
    public const string Events = "events";
    public const string Devices = "devices";

    public static void Configure(RateLimiterOptions o, LimitOptions limits)
    {
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (rejected, cancel) =>
            {
                var response = rejected.HttpContext.Response;
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                    response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                await response.WriteAsJsonAsync(new { error = "too many requests: try again later" }, cancel);
            };
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(c => PerMinute("all:" + Address(c), limits.RequestsPerMinute));
            o.AddPolicy(Scores, c => PerMinute("scores:" + Caller(c), limits.ScoresPerMinute));
            o.AddPolicy(Events, c => PerMinute("events:" + Caller(c), limits.EventsPerMinute));
            o.AddPolicy(Uploads, c => PerMinute("uploads:" + Address(c), limits.UploadsPerMinute));
            o.AddPolicy(Devices, c => PerMinute("devices:" + Address(c), limits.DevicesPerMinute));
        }
    }

    static RateLimitPartition<string> PerMinute(string key, int permits) =>
        permits <= 0
            ? RateLimitPartition.GetNoLimiter(key)
            : RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = permits,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            });

    static string Address(HttpContext c) => c.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>The presented token's hash (the token itself is not kept), else the address.</summary>
    static string Caller(HttpContext c)
    {
        var secret = Api.PresentedSecret(c);
        return string.IsNullOrEmpty(secret) ? "a:" + Address(c) : "t:" + Tokens.Hash(secret);
    }
}
