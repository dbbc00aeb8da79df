/*
 * Stands in for the analytics service in tests by taking real HTTP posts on the loopback
 * interface. Start builds and runs the server, Handle queues each request and signals its arrival,
 * and WaitFor lets a test sleep until enough have come. Hold and Release control a gate that
 * Handle waits on after recording, so a test can see a request that has no answer yet.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tova.Game.Tests.Online;

/// <summary>A loopback HTTP server that records every request; it can hold its answers back.</summary>
sealed class AnalyticsServer : IAsyncDisposable
{
    public sealed record Received(string Path, string Authorization, string ContentType, string Body);

    readonly WebApplication app;
    readonly ConcurrentQueue<Received> received = new();
    readonly SemaphoreSlim arrivals = new(0);
    /// <summary>
    /// Volatile because the test sets it while request handlers read it on other threads.
    /// </summary>
    volatile TaskCompletionSource? hold;

    public string Url { get; private set; } = "";

    AnalyticsServer(WebApplication app) { this.app = app; }

    public static async Task<AnalyticsServer> Start()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so the real address is known only after
        // StartAsync.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var server = new AnalyticsServer(builder.Build());
        server.app.MapPost("/v1/{kind}", server.Handle);
        await server.app.StartAsync();
        server.Url = server.app.Urls.First();
        return server;
    }

    /// <summary>Requests are recorded at once but answered only after <see cref="Release"/>.</summary>
    public void Hold() => hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Does nothing if Hold was never called or the gate is already open. The opened gate stays in
    /// place and lets later requests straight through.
    /// </summary>
    public void Release() => hold?.TrySetResult();

    async Task Handle(HttpContext ctx)
    {
        using var reader = new StreamReader(ctx.Request.Body);
        var body = await reader.ReadToEndAsync();
        received.Enqueue(new Received(ctx.Request.Path, ctx.Request.Headers.Authorization.ToString(),
            ctx.Request.Headers.ContentType.ToString(), body));
        arrivals.Release();
        var gate = hold;
        if (gate != null) await gate.Task;
        ctx.Response.StatusCode = 200;
    }

    public IReadOnlyList<Received> Requests => received.ToArray();

    /// <summary>Waits until this many requests have arrived in all.</summary>
    public async Task<IReadOnlyList<Received>> WaitFor(int count)
    {
        // The count is checked again after each wake-up, since a signal may be left over from a
        // request already counted by an earlier call. The ten seconds apply to each wait, not to
        // the whole call.
        while (received.Count < count)
            if (!await arrivals.WaitAsync(TimeSpan.FromSeconds(10)))
                throw new TimeoutException($"{received.Count} of {count} requests arrived.");
        return Requests;
    }

    public async ValueTask DisposeAsync()
    {
        // Opens the gate first, so that held requests can finish and do not delay the shutdown.
        Release();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
