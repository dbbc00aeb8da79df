/*
 * Runs a small web server inside the test process for the uploader tests. Start builds it, begins
 * listening and fills in Url; from then on Handle records each request in a queue and answers from
 * the public fields, which a test sets before it uploads. Uploads hands the test what arrived, and
 * disposing stops the server.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tova.Game.Tests.Replay;

/// <summary>A loopback stand-in for the GIF host's upload API: it checks and records each upload and answers as told.</summary>
sealed class GifHostServer : IAsyncDisposable
{
    public sealed record Upload(string Method, string Path, Dictionary<string, string> Fields, string FileName, string FileType, byte[] File);

    readonly WebApplication app;
    /// <summary>
    /// Handle adds from server threads while the test reads from its own, hence a concurrent queue.
    /// </summary>
    readonly ConcurrentQueue<Upload> uploads = new();

    /// <summary>Status and body of the answer.</summary>
    public int Status = 200;
    public string Reply = "{\"data\":{\"id\":\"Xy7_abc-123\"},\"meta\":{\"status\":200,\"msg\":\"OK\"}}";
    public TimeSpan Delay = TimeSpan.Zero;
    /// <summary>Sent as the Location header when set (with a 3xx status: a redirect).</summary>
    public string? Location;
    /// <summary>Answers a body without end, until the client goes away.</summary>
    public bool Endless;

    public string Url { get; private set; } = "";
    /// <summary>
    /// Copies the queue on each read, so a list already taken does not grow with later requests.
    /// </summary>
    public IReadOnlyList<Upload> Uploads => uploads.ToArray();

    GifHostServer(WebApplication app) { this.app = app; }

    public static async Task<GifHostServer> Start()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so several servers can run at once. The real
        // address is known only after StartAsync, which is why Url is set last.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var server = new GifHostServer(builder.Build());
        // Catches each path and method, so a request to the wrong place is recorded and not lost
        // in a 404.
        server.app.Map("/{**path}", server.Handle);
        await server.app.StartAsync();
        server.Url = server.app.Urls.First();
        return server;
    }

    async Task Handle(HttpContext ctx)
    {
        var fields = new Dictionary<string, string>();
        string name = "", type = "";
        byte[] file = Array.Empty<byte>();
        if (ctx.Request.HasFormContentType)
        {
            var form = await ctx.Request.ReadFormAsync();
            foreach (var f in form) fields[f.Key] = f.Value.ToString();
            var gif = form.Files.GetFile("file");
            if (gif != null)
            {
                name = gif.FileName;
                type = gif.ContentType;
                using var ms = new MemoryStream();
                await gif.CopyToAsync(ms);
                file = ms.ToArray();
            }
        }
        // Recorded before the delay and the answer, so the upload is visible even when the client
        // gives up waiting.
        uploads.Enqueue(new Upload(ctx.Request.Method, ctx.Request.Path, fields, name, type, file));
        if (Delay > TimeSpan.Zero) await Task.Delay(Delay);
        ctx.Response.StatusCode = Status;
        ctx.Response.ContentType = "application/json";
        if (Location != null) ctx.Response.Headers.Location = Location;
        if (!Endless)
        {
            await ctx.Response.WriteAsync(Reply);
            return;
        }
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)' ');
        // The client hanging up is the expected end here; it shows as a cancelled token or as one
        // of the two exceptions.
        try
        {
            while (!ctx.RequestAborted.IsCancellationRequested) await ctx.Response.Body.WriteAsync(chunk, ctx.RequestAborted);
        }
        catch (OperationCanceledException) { }
        catch (IOException) { }
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
