using System.Net.Http.Headers;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// Analytics client: identifies the device once when created, then sends one track request per event.
/// Requests leave in the background and are never awaited, retried or logged; replies are ignored.
/// At most <see cref="MaxInFlight"/> are on their way at once: later events wait their turn, in order, up to
/// <see cref="MaxWaiting"/> of them (beyond, the oldest is dropped, with one warning until the queue has emptied).
/// A quit gives what waits <see cref="DrainTime"/> to leave. Nothing is sent without a configured credential,
/// nor while the player has turned analytics off. With the game server as the host, events of a device not yet
/// registered wait for its token, and a token that changes is used from the next request on.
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

    static readonly NoProperties none = new();

    volatile string m_Credential;
    readonly TaskCompletionSource m_CredentialReady = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly Context m_Context;
    readonly HttpClient? m_Client;
    readonly Uri? m_Host;
    readonly IConfig? m_Config;
    readonly UserIdentifier m_Identifier;
    Task? m_Identified;
    readonly object m_Gate = new();
    readonly Queue<Request> m_Waiting = new();
    int m_InFlight;
    bool m_Dropping;

    /// <summary>Requests on their way at most; a hung network must not pile them up.</summary>
    public const int MaxInFlight = 4;

    /// <summary>Events waiting for a request at most; a slow network delays events, a dead one cannot fill the memory.</summary>
    public const int MaxWaiting = 1000;

    /// <summary>How long a quit waits for the events still waiting or on their way.</summary>
    public static readonly TimeSpan DrainTime = TimeSpan.FromSeconds(1);

    /// <summary>One request to send once <see cref="After"/> has finished; <see cref="Done"/> completes when it has.</summary>
    sealed record Request(Uri Address, byte[] Body, Task After)
    {
        public readonly TaskCompletionSource Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public Context Context => m_Context;

    /// <summary>Requests sent and not yet finished.</summary>
    public int InFlight { get { lock (m_Gate) return m_InFlight; } }

    /// <summary>Events waiting for a request to finish before they are sent.</summary>
    public int Waiting { get { lock (m_Gate) return m_Waiting.Count; } }

    /// <summary>The client of the running application: settings and device id of the active scene.</summary>
    /// <param name="device">The game server registration whose token the events go with, when the server is the host.</param>
    public Stats(IConfig? config = null, Tova.Platform.IDeviceToken? device = null)
        : this(StatsSettings.From(Scene.Active.Settings, Scene.Active.DataDirectory, device), Scene.Active.DataDirectory, config: config) { }

    /// <param name="config">The player's settings; events are sent only while its analytics switch is on.</param>
    public Stats(StatsSettings settings, string dataDirectory, HttpMessageHandler? handler = null, IConfig? config = null)
    {
        m_Config = config;
        m_Credential = settings.Credential;
        bool awaitingToken = settings.Device != null && string.IsNullOrEmpty(settings.Credential);

        string deviceId = DeviceId.Load(dataDirectory);
        m_Context = new Context
        {
            userId = deviceId,
            Platform = PlatformName(),
            AppVersion = ApplicationVersion(),
            sessionStart = DateTime.Now,
        };

        m_Host = awaitingToken || AcceptedCredential(settings.Credential) ? AcceptedHost(settings.Host) : null;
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
        if (settings.Device != null) settings.Device.TokenChanged += TokenChanged;
        if (awaitingToken) Log.Info("Analytics wait for this computer to register with the game server.");
        else m_CredentialReady.TrySetResult();
        StatsKeeper.Watch(this);
        if (Allowed) Identify();
        else Log.Info("Analytics are off in the settings.");
    }

    bool Allowed => m_Client != null && (m_Config == null || m_Config.Analytics);

    /// <summary>Whether requests have a credential to go with; until then they wait.</summary>
    public bool HasCredential => m_CredentialReady.Task.IsCompleted;

    void TokenChanged(string token)
    {
        m_Credential = StatsSettings.OfToken(token);
        m_CredentialReady.TrySetResult();
    }

    // Once, before the first track: at creation, or when the player turns analytics on later.
    void Identify() => m_Identified ??= Post(EndPoint.Identity, m_Identifier, m_CredentialReady.Task);

    public void LogEvent(string eventName) => Track(eventName, none);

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
        var request = new Request(new Uri(m_Host!, path), body, after);
        bool start, warn = false;
        lock (m_Gate)
        {
            start = m_InFlight < MaxInFlight;
            if (start) m_InFlight++;
            else
            {
                if (m_Waiting.Count >= MaxWaiting)
                {
                    // the oldest goes; whatever waits behind it need not wait for it any more
                    m_Waiting.Dequeue().Done.TrySetResult();
                    warn = !m_Dropping;
                    m_Dropping = true;
                }
                m_Waiting.Enqueue(request);
            }
        }
        if (warn) Log.Warning($"Analytics: {MaxWaiting} events are waiting for the service to answer; the oldest are dropped until they have left.");
        if (start) _ = Task.Run(() => SendAll(request));
        return request.Done.Task;
    }

    /// <summary>Sends the request, then each waiting one in turn, until none waits.</summary>
    async Task SendAll(Request? request)
    {
        while (request != null)
        {
            await Send(request).ConfigureAwait(false);
            request.Done.TrySetResult();
            lock (m_Gate)
            {
                if (m_Waiting.Count > 0) request = m_Waiting.Dequeue();
                else
                {
                    request = null;
                    if (--m_InFlight == 0) m_Dropping = false;
                    Monitor.PulseAll(m_Gate);
                }
            }
        }
    }

    async Task Send(Request r)
    {
        try
        {
            await r.After.ConfigureAwait(false);
            using var request = new HttpRequestMessage(HttpMethod.Post, r.Address);
            var content = new ByteArrayContent(r.Body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            // read now: a device that registered meanwhile sends its new token
            request.Headers.TryAddWithoutValidation("Authorization", "Basic " + m_Credential);
            request.Content = content;
            using var response = await m_Client!.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Dropped: analytics never affect the game.
        }
    }

    /// <summary>
    /// Waits at most <paramref name="within"/> for the waiting and sent events to finish; true when they all did.
    /// What is left when the time is up is abandoned.
    /// </summary>
    public bool Drain(TimeSpan within)
    {
        long until = Environment.TickCount64 + (long)within.TotalMilliseconds;
        lock (m_Gate)
        {
            while (m_InFlight > 0 || m_Waiting.Count > 0)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(m_Gate, (int)left);
            }
        }
        return true;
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
