using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// Uploads a GIF to the GIF host's upload API as a multipart form (key, file, tags, sources, hidden flag)
/// and builds the GIF's web address from the id in the reply. Connecting and the whole upload have time
/// limits; no redirect is followed (it would carry the form, key included, elsewhere), a reply is read up to
/// <see cref="MaxReplyBytes"/>, and failures are reported in a few words, never with the key, with the host's
/// own text escaped.
/// </summary>
public sealed partial class GifUploader : IGifUploader
{
    /// <summary>Replies are a few hundred bytes; beyond this one is refused.</summary>
    public const int MaxReplyBytes = 64 * 1024;

    readonly GifUploadSettings settings;
    readonly HttpMessageHandler? handler;

    /// <summary>The uploader of the running application, with the active scene's settings.</summary>
    public GifUploader() : this(GifUploadSettings.From(Scene.Active.Settings, Scene.Active.DataDirectory)) { }

    /// <summary>The run's score, sent with the next uploads when set (the game's own server shows it on the replay's page).</summary>
    public long? Score { get; set; }

    public GifUploader(GifUploadSettings settings, HttpMessageHandler? handler = null)
    {
        this.settings = settings;
        this.handler = handler;
    }

    public void Upload(string localImagePath, string? sourceImageUrl, string tags, string? sourcePostUrl, bool hidden,
        Action<float>? onProgress, Action<string>? onComplete, Action<string>? onFailure)
    {
        var mailbox = new LoopMailbox();
        _ = Task.Run(async () =>
        {
            try
            {
                string address = await Send(localImagePath, sourceImageUrl, tags, sourcePostUrl, hidden, mailbox, onProgress).ConfigureAwait(false);
                if (onComplete != null) mailbox.Post(() => onComplete(address));
            }
            catch (UploadFailed e)
            {
                string message = LogText.Escape(e.Message);
                if (onFailure != null) mailbox.Post(() => onFailure(message));
            }
            finally
            {
                mailbox.Close();
            }
        });
    }

    sealed class UploadFailed : Exception
    {
        public UploadFailed(string message) : base(message) { }
    }

    async Task<string> Send(string path, string? sourceImageUrl, string tags, string? sourcePostUrl, bool hidden,
        LoopMailbox mailbox, Action<float>? onProgress)
    {
        var host = AcceptedHost(settings.Host) ?? throw new UploadFailed($"\"{settings.Host}\" is not an HTTPS address");
        byte[] gif;
        try { gif = await File.ReadAllBytesAsync(path).ConfigureAwait(false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UploadFailed($"the replay file could not be read ({e.Message})");
        }

        var form = new MultipartFormDataContent();
        form.Add(new StringContent(settings.ApiKey), "api_key");
        var file = new ByteArrayContent(gif);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/gif");
        form.Add(file, "file", Path.GetFileName(path));
        form.Add(new StringContent(tags), "tags");
        if (!string.IsNullOrEmpty(sourceImageUrl)) form.Add(new StringContent(sourceImageUrl), "source_image_url");
        if (!string.IsNullOrEmpty(sourcePostUrl)) form.Add(new StringContent(sourcePostUrl), "source_post_url");
        form.Add(new StringContent(hidden ? "true" : "false"), "is_hidden");
        if (Score is long score) form.Add(new StringContent(score.ToString(System.Globalization.CultureInfo.InvariantCulture)), "score");
        // the length must be known before sending, to report progress against it
        _ = form.Headers.ContentLength;

        int lastPercent = -1;
        using var content = new ProgressContent(form, (sent, total) =>
        {
            if (onProgress == null || total <= 0) return;
            int percent = (int)(sent * 100 / total);
            if (percent == lastPercent) return;
            lastPercent = percent;
            float fraction = Math.Clamp(sent / (float)total, 0f, 1f);
            mailbox.Post(() => onProgress(fraction));
        });

        using var client = new HttpClient(handler ?? new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(Math.Max(0.1f, settings.ConnectTimeoutSeconds)),
            AllowAutoRedirect = false,
        }, disposeHandler: handler == null)
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        // one limit for sending and for reading the reply
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.1f, settings.TimeoutSeconds)));
        string reply;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(host, GifUploadSettings.UploadPath)) { Content = content };
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (code is >= 300 and < 400) throw new UploadFailed($"the host answered HTTP {code} (a redirect), which is not followed");
            reply = await ReadReply(response.Content, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                string why = MetaMessage(reply);
                throw new UploadFailed($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}{(why.Length > 0 ? ": " + why : "")}");
            }
        }
        catch (OperationCanceledException)
        {
            throw new UploadFailed("the upload timed out");
        }
        catch (HttpRequestException e)
        {
            throw new UploadFailed(e.Message);
        }
        return settings.PageAddress + GifId(reply);
    }

    static async Task<string> ReadReply(HttpContent content, CancellationToken cancel)
    {
        string tooLarge = $"the reply is larger than {MaxReplyBytes / 1024} KB";
        if (content.Headers.ContentLength > MaxReplyBytes) throw new UploadFailed(tooLarge);
        using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxReplyBytes + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = await stream.ReadAsync(buffer.AsMemory(total), cancel).ConfigureAwait(false)) > 0) total += n;
        if (total > MaxReplyBytes) throw new UploadFailed(tooLarge);
        return System.Text.Encoding.UTF8.GetString(buffer, 0, total);
    }

    /// <summary>The GIF's id from the reply; only letters, digits, '-' and '_', since it becomes part of an address.</summary>
    static string GifId(string reply)
    {
        string? id = null;
        try
        {
            using var doc = JsonDocument.Parse(reply);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object
                && data.TryGetProperty("id", out var idValue) && idValue.ValueKind == JsonValueKind.String)
                id = idValue.GetString();
        }
        catch (JsonException) { }
        if (id == null || !SafeId().IsMatch(id)) throw new UploadFailed("the reply carried no GIF id");
        return id;
    }

    static string MetaMessage(string reply)
    {
        try
        {
            using var doc = JsonDocument.Parse(reply);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("meta", out var meta) && meta.ValueKind == JsonValueKind.Object
                && meta.TryGetProperty("msg", out var msg) && msg.ValueKind == JsonValueKind.String)
            {
                var text = msg.GetString() ?? "";
                return text.Length > 200 ? text[..200] : text;
            }
        }
        catch (JsonException) { }
        return "";
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex SafeId();

    /// <summary>HTTPS anywhere, plain HTTP only to this machine, so the key never crosses a network in the clear.</summary>
    static Uri? AcceptedHost(string host)
    {
        if (Uri.TryCreate(host, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
            return uri;
        return null;
    }
}
