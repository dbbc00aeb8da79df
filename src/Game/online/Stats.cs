using System.Net.Http.Headers;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// Analytics client: identifies the device once when created, then sends one track request per event.
/// Requests leave in the background and are never awaited, retried or logged; replies are ignored.
/// At most <see cref="MaxInFlight"/> are on their way at once: events beyond that are dropped, with one
/// warning until the requests have finished. Nothing is sent without a configured credential, nor while the
/// player has turned analytics off.
/// </summary>
public class Stats : IStats
{
    static readonly JsonSerializerOptions json = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    static readonly HttpMessageHandler sharedHandler = new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(5),
    };

    /// <summary>Sent as the properties of events that have none.</summary>
    sealed class NoProperties { }

    readonly KeyValuePair<string, string>[] m_Headers;
    readonly Context m_Context;
    readonly HttpClient? m_Client;
    readonly Uri? m_Host;
    readonly IConfig? m_Config;
    readonly UserIdentifier m_Identifier;
    Task? m_Identified;
    int m_InFlight;
    int m_Dropping;

    /// <summary>Requests on their way at most; a hung network must not pile them up.</summary>
    public const int MaxInFlight = 4;

    public Context Context => m_Context;

    /// <summary>Requests sent and not yet finished.</summary>
    public int InFlight => Volatile.Read(ref m_InFlight);

    /// <summary>The client of the running application: settings and device id of the active scene.</summary>
    public Stats(IConfig? config = null) : this(StatsSettings.From(Scene.Active.Settings), Scene.Active.DataDirectory, config: config) { }

    /// <param name="config">The player's settings; events are sent only while its analytics switch is on.</param>
    public Stats(StatsSettings settings, string dataDirectory, HttpMessageHandler? handler = null, IConfig? config = null)
    {
        m_Config = config;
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

        m_Host = AcceptedCredential(settings.Credential) ? AcceptedHost(settings.Host) : null;
        if (m_Host != null)
        {
            m_Client = new HttpClient(handler ?? sharedHandler, disposeHandler: handler != null)
            {
                Timeout = TimeSpan.FromSeconds(Math.Max(0.1f, settings.TimeoutSeconds)),
            };
        }

        m_Identifier = new UserIdentifier
        {
            userId = deviceId,
            traits = new Traits { Group = "Default" },
            context = m_Context,
            timestamp = DateTime.Now,
        };
        if (m_Client == null) return;
        if (Allowed) Identify();
        else Log.Info("Analytics are off in the settings.");
    }

    bool Allowed => m_Client != null && (m_Config == null || m_Config.Analytics);

    // Once, before the first track: at creation, or when the player turns analytics on later.
    void Identify() => m_Identified ??= Post(EndPoint.Identity, m_Identifier, Task.CompletedTask);

    public void LogEvent(string eventName) => Track(eventName, new NoProperties());

    public void LogEvent<T>(string eventName, T properties) => Track(eventName, properties);

    void Track<T>(string eventName, T properties)
    {
        if (!Allowed) return;
        Identify();
        var body = new TrackGeneric<T>
        {
            userId = m_Context.userId,
            context = m_Context,
            @event = eventName,
            properties = properties,
            // Ten hours ahead of UTC, written without a zone.
            timestamp = DateTime.SpecifyKind(DateTime.UtcNow.AddHours(10), DateTimeKind.Unspecified),
        };
        Post(EndPoint.Track, body, m_Identified!);
    }

    /// <summary>Sends in the background once <paramref name="after"/> has finished, whatever its outcome.</summary>
    Task Post<T>(string path, T record, Task after)
    {
        if (m_Client == null) return Task.CompletedTask;
        byte[] body;
        try
        {
            body = JsonSerializer.SerializeToUtf8Bytes(record, json);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            Log.Error($"Analytics request to {path} could not be encoded: {e.Message}");
            return Task.CompletedTask;
        }
        if (!Reserve()) return Task.CompletedTask;
        var address = new Uri(m_Host!, path);
        return Task.Run(() => Send(address, body, after));
    }

    bool Reserve()
    {
        if (Interlocked.Increment(ref m_InFlight) <= MaxInFlight) return true;
        Interlocked.Decrement(ref m_InFlight);
        if (Interlocked.Exchange(ref m_Dropping, 1) == 0)
            Log.Warning($"Analytics: {MaxInFlight} requests are still unanswered; events are dropped until they finish.");
        return false;
    }

    async Task Send(Uri address, byte[] body, Task after)
    {
        try
        {
            await after.ConfigureAwait(false);
            using var request = new HttpRequestMessage(HttpMethod.Post, address);
            var content = new ByteArrayContent(body);
            foreach (var header in m_Headers)
            {
                if (header.Key == "Content-Type") content.Headers.ContentType = MediaTypeHeaderValue.Parse(header.Value);
                else request.Headers.TryAddWithoutValidation(header.Key, header.Value);
            }
            request.Content = content;
            using var response = await m_Client!.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Dropped: analytics never affect the game.
        }
        finally
        {
            // The burst is over once everything sent has finished.
            if (Interlocked.Decrement(ref m_InFlight) == 0) Volatile.Write(ref m_Dropping, 0);
        }
    }

    /// <summary>A credential is configured per installation; without one nothing is sent.</summary>
    static bool AcceptedCredential(string credential)
    {
        if (string.IsNullOrEmpty(credential))
        {
            Log.Info($"Analytics are off: no credential is configured (settings key \"{StatsSettings.CredentialKey}\").");
            return false;
        }
        var bytes = new byte[credential.Length];
        if (!Convert.TryFromBase64String(credential, bytes, out _))
        {
            Log.Warning($"Analytics are off: the configured credential (settings key \"{StatsSettings.CredentialKey}\") is not Base64 text.");
            return false;
        }
        return true;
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

    public static string ApplicationVersion() => AppVersion.Current;
}
