using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Tova.Server.Web;

/// <summary>Believes X-Forwarded-For and X-Forwarded-Proto only from the configured reverse proxies.</summary>
public static class Proxies
{
    public static void Configure(ForwardedHeadersOptions o, ServerOptions options)
    {
        o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        // The options start with loopback entries, dropped here so that the lists hold configured
        // addresses alone.
        o.KnownProxies.Clear();
        o.KnownIPNetworks.Clear();
        foreach (var text in options.TrustedProxies.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            if (IPAddress.TryParse(text, out var address)) o.KnownProxies.Add(address);
    }
}
