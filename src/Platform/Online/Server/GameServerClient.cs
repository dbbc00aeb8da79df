/*
 * Sends one HTTP request per call to the configured server and condenses the outcome into a Reply.
 * SendAsync wraps JSON text as content and hands over to SendContentAsync, which builds the
 * request, reads the body through ReadCapped and parses it. Timeouts, connection errors, oversized
 * bodies and non-JSON answers come back as words in Failure. A refusal with a JSON object body has
 * no Failure but is not Ok either, so callers test Ok and take the log text from Why.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Tova.Platform;

/// <summary>
/// The calls of the game server's API, off the main thread: JSON in and out, the device token as a bearer,
/// no redirects followed, replies cut at <see cref="MaxReplyBytes"/>, and time limits on connecting and on
/// the whole call. A failure is a few words for the log, never the token.
/// </summary>
public sealed class GameServerClient
{
    public const int MaxReplyBytes = 64 * 1024;

    /// <summary>
    /// Status is 0 when no usable response came. Failure can accompany a real status, such as 200
    /// with a body that is not JSON; Json is then the default element, whose kind is Undefined.
    /// </summary>
    public readonly record struct Reply(int Status, JsonElement Json, string? Failure)
    {
        public bool Ok => Failure == null && Status is >= 200 and < 300;
    }

    /// <summary>
    /// Clients created without a handler share this connection pool, hence disposeHandler: false in
    /// the constructor. The limited connection lifetime makes long sessions look up the server's
    /// name again.
    /// </summary>
    static readonly HttpMessageHandler sharedHandler = new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(5),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    };

    readonly GameServerSettings settings;
    readonly HttpClient client;

    public GameServerClient(GameServerSettings settings, HttpMessageHandler? handler = null, float timeoutSeconds = 10f)
    {
        this.settings = settings;
        client = new HttpClient(handler ?? sharedHandler, disposeHandler: false) { Timeout = TimeSpan.FromSeconds(timeoutSeconds) };
    }

    public Task<Reply> SendAsync(HttpMethod method, string path, string? token, string? json) =>
        SendContentAsync(method, path, token, json != null ? new StringContent(json, Encoding.UTF8, "application/json") : null);

    /// <summary>Sends any body (a multipart form); the request owns and disposes it.</summary>
    public async Task<Reply> SendContentAsync(HttpMethod method, string path, string? token, HttpContent? content)
    {
        try
        {
            using var request = new HttpRequestMessage(method, settings.Address(path));
            if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            request.Content = content;
            // Returning at the headers keeps HttpClient from buffering the whole body before
            // ReadCapped can limit it.
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            var body = await ReadCapped(response).ConfigureAwait(false);
            if (body == null) return new Reply((int)response.StatusCode, default, $"the server's reply is larger than {MaxReplyBytes} bytes");
            JsonElement parsed;
            try
            {
                using var doc = JsonDocument.Parse(body);
                // The clone outlives the document, which is disposed at the end of this block.
                parsed = doc.RootElement.Clone();
            }
            catch (JsonException)
            {
                // An empty body lands here too, so a bare 204 is not Ok.
                return new Reply((int)response.StatusCode, default, $"the server answered {(int)response.StatusCode} with something that is not JSON");
            }
            if (parsed.ValueKind != JsonValueKind.Object) return new Reply((int)response.StatusCode, default, "the server's reply is not a JSON object");
            return new Reply((int)response.StatusCode, parsed, null);
        }
        catch (TaskCanceledException)
        {
            return new Reply(0, default, "the game server did not answer in time");
        }
        catch (HttpRequestException e)
        {
            return new Reply(0, default, "the game server could not be reached (" + e.Message + ")");
        }
    }

    static async Task<byte[]?> ReadCapped(HttpResponseMessage response)
    {
        // A missing Content-Length compares as false, leaving the limit to the loop below.
        if (response.Content.Headers.ContentLength > MaxReplyBytes) return null;
        await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int got;
        while ((got = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            // Checked before writing: 65536 bytes in total pass, one more gives null.
            if (buffer.Length + got > MaxReplyBytes) return null;
            buffer.Write(chunk, 0, got);
        }
        return buffer.ToArray();
    }

    /// <summary>The "error" a refusal carried, for the log.</summary>
    public static string Why(Reply reply)
    {
        if (reply.Failure != null) return reply.Failure;
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (reply.Json.ValueKind == JsonValueKind.Object && reply.Json.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString() ?? "";
            return $"HTTP {reply.Status}: {(text.Length > 200 ? text[..200] : text)}";
        }
        return $"HTTP {reply.Status}";
    }
}
