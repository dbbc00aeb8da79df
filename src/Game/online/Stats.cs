/*
 * Builds JSON requests on the calling thread and sends them from background tasks. The constructor
 * prepares headers, context and client, then posts the identify request, whose task every later
 * track request waits for. LogEvent goes through Track and Post to Send, which swallows failures
 * and keeps the in-flight count right. Without an accepted host there is no client, and Post
 * returns before encoding anything.
 */
using System.Net.Http.Headers;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// Analytics client: identifies the device once when created, then sends one track request per event.
/// Requests leave in the background and are never awaited, retried or logged; replies are ignored.
/// </summary>
public class Stats : IStats
{
    /// <summary>
    /// The request records keep their data in public fields, which the serializer skips unless told
    /// otherwise. Null members are left out of the body.
    /// </summary>
    static readonly JsonSerializerOptions json = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>
    /// Shared by all instances that bring no handler, so they use one connection pool. Connections
    /// are replaced after five minutes, which lets a long run notice changed DNS entries.
    /// </summary>
    static readonly HttpMessageHandler sharedHandler = new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(5),
    };

    /// <summary>Sent as the properties of events that have none.</summary>
    sealed class NoProperties { }

    readonly KeyValuePair<string, string>[] m_Headers;
    /// <summary>
    /// One object goes into every body and is encoded anew each time, so a change to it shows in
    /// later requests.
    /// </summary>
    readonly Context m_Context;
    /// <summary>
    /// Null exactly when m_Host is null; Post tests only this one.
    /// </summary>
    readonly HttpClient? m_Client;
    readonly Uri? m_Host;
    readonly Task m_Identified;
    /// <summary>
    /// Changed from several threads, so only through Interlocked, and read through Volatile.
    /// </summary>
    int m_InFlight;

    public Context Context => m_Context;

    /// <summary>Requests sent and not yet finished.</summary>
    public int InFlight => Volatile.Read(ref m_InFlight);

    /// <summary>The client of the running application: settings and device id of the active scene.</summary>
    public Stats() : this(StatsSettings.From(Scene.Active.Settings), Scene.Active.DataDirectory) { }

    public Stats(StatsSettings settings, string dataDirectory, HttpMessageHandler? handler = null)
    {
        m_Headers = new[]
        {
            new KeyValuePair<string, string>("Authorization", "Basic " + settings.Credential),
            new KeyValuePair<string, string>("Content-Type", "application/json"),
        };

        string deviceId = DeviceId.Load(dataDirectory);
        m_Context = new Context
        {
            userId = deviceId,
            Platform = PlatformName(),
            AppVersion = ApplicationVersion(),
            sessionStart = DateTime.Now,
        };

        m_Host = AcceptedHost(settings.Host);
        if (m_Host != null)
        {
            // A handler passed in belongs to this client, while the shared one must outlive it.
            // The timeout has a floor because HttpClient rejects zero: a setting of 0 becomes 0.1
            // seconds.
            m_Client = new HttpClient(handler ?? sharedHandler, disposeHandler: handler != null)
            {
                Timeout = TimeSpan.FromSeconds(Math.Max(0.1f, settings.TimeoutSeconds)),
            };
        }

        var identifier = new UserIdentifier
        {
            userId = deviceId,
            traits = new Traits { Group = "Default" },
            context = m_Context,
            timestamp = DateTime.Now,
        };
        // Must stay last, since Post and the task it starts use the headers, host and client set
        // above.
        m_Identified = Post(EndPoint.Identity, identifier, Task.CompletedTask);
    }

    public void LogEvent(string eventName) => Track(eventName, new NoProperties());

    public void LogEvent<T>(string eventName, T properties) => Track(eventName, properties);

    void Track<T>(string eventName, T properties)
    {
        var body = new TrackGeneric<T>
        {
            userId = m_Context.userId,
            context = m_Context,
            @event = eventName,
            properties = properties,
            // Ten hours ahead of UTC, written without a zone.
            timestamp = DateTime.SpecifyKind(DateTime.UtcNow.AddHours(10), DateTimeKind.Unspecified),
        };
        // Each event waits for the identify request but not for other events, so events may arrive
        // out of order.
        Post(EndPoint.Track, body, m_Identified);
    }

    /// <summary>Sends in the background once <paramref name="after"/> has finished, whatever its outcome.</summary>
    Task Post<T>(string path, T record, Task after)
    {
        if (m_Client == null) return Task.CompletedTask;
        byte[] body;
        try
        {
            // Encoding happens before Post returns, so the caller may change its record afterwards
            // without altering what is sent.
            body = JsonSerializer.SerializeToUtf8Bytes(record, json);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            Log.Error($"Analytics request to {path} could not be encoded: {e.Message}");
            return Task.CompletedTask;
        }
        // The paths start with a slash and so replace any path in the host setting: a host ending
        // in /base still gives /v1/track.
        var address = new Uri(m_Host!, path);
        // Counted before the task starts, so InFlight includes the request as soon as Post
        // returns; the finally block in Send takes it off again.
        Interlocked.Increment(ref m_InFlight);
        return Task.Run(() => Send(address, body, after));
    }

    async Task Send(Uri address, byte[] body, Task after)
    {
        try
        {
            // Send catches its own exceptions, so a failed identify request does not stop the
            // events behind it. This wait is outside the client timeout: with 10 seconds each, an
            // event can take about 20.
            await after.ConfigureAwait(false);
            using var request = new HttpRequestMessage(HttpMethod.Post, address);
            var content = new ByteArrayContent(body);
            foreach (var header in m_Headers)
            {
                // HttpClient accepts Content-Type only among the content's headers, not the
                // request's.
                if (header.Key == "Content-Type") content.Headers.ContentType = MediaTypeHeaderValue.Parse(header.Value);
                else request.Headers.TryAddWithoutValidation(header.Key, header.Value);
            }
            request.Content = content;
            // Finishes once the reply's headers are in. The status is not checked, so an error
            // reply ends the request like a success.
            using var response = await m_Client!.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Dropped: analytics never affect the game.
        }
        finally
        {
            Interlocked.Decrement(ref m_InFlight);
        }
    }

    /// <summary>HTTPS anywhere, plain HTTP only to this machine, so the credential never crosses a network in the clear.</summary>
    static Uri? AcceptedHost(string host)
    {
        if (Uri.TryCreate(host, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
            return uri;
        Log.Warning($"Analytics are off: \"{host}\" is not an HTTPS address.");
        return null;
    }

    public static string PlatformName()
    {
        if (OperatingSystem.IsLinux()) return "Linux";
        if (OperatingSystem.IsWindows()) return "Windows";
        if (OperatingSystem.IsMacOS()) return "OSX";
        return RuntimeInformation.OSDescription;
    }

    public static string ApplicationVersion()
    {
        // There is no entry assembly when unmanaged code hosts the process; this class's own
        // assembly then stands in.
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Stats).Assembly;
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            // Build metadata after the plus is cut off: "1.4.0+abc" gives "1.4.0".
            int plus = info.IndexOf('+');
            return plus >= 0 ? info[..plus] : info;
        }
        return assembly.GetName().Version?.ToString() ?? "0.0.0";
    }
}
