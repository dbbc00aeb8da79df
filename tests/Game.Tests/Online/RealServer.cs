/*
 * Runs the server as a child process, so that tests can talk to it over HTTP. The constructor only
 * settles the address and the data folder; StartAsync launches the process and returns once its
 * health address answers. Stop ends the process but keeps the folder, so StartAsync may follow
 * again, while Dispose also deletes the data.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Tova.Game.Tests.Support;

namespace Tova.Game.Tests.Online;

/// <summary>The game's own server as a real process on a loopback port, on SQLite in a folder of its own; it can be stopped and started again on the same port and data.</summary>
sealed class RealServer : IDisposable
{
    public readonly string Url;
    public readonly ConcurrentQueue<string> Output = new();
    readonly int port;
    readonly string data = Directory.CreateTempSubdirectory("tova-real-server").FullName;
    Process? process;

    readonly string[] extra;

    /// <param name="settings">More of the server's settings, as "--Tova:Key=value".</param>
    public RealServer(params string[] settings)
    {
        extra = settings;
        // Port 0 makes the system pick a free port. The listener is closed when the constructor
        // returns, which leaves the port for the server to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Url = $"http://127.0.0.1:{port}";
    }

    public async Task StartAsync()
    {
        var dll = BuiltProgram.Dll("src/Server", "Tova.Server");
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = Path.GetDirectoryName(dll)!, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--urls", Url, "--Tova:Data=" + data, "--Tova:Limits:RequestsPerMinute=0" }) info.ArgumentList.Add(a);
        foreach (var a in extra) info.ArgumentList.Add(a);
        process = Process.Start(info)!;
        // Both streams are read all the time, since a full pipe would block the server. The
        // handlers run on other threads, hence the concurrent queue; null marks the end of a
        // stream.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) Output.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Output.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // With connections refused at once, 300 tries 100 ms apart give about 30 seconds; probes
        // that time out stretch this. An ended process stops the wait early and shows its output.
        for (int i = 0; i < 300; i++)
        {
            if (process.HasExited) throw new InvalidOperationException("the server ended:\n" + string.Join("\n", Output));
            try { if ((await probe.GetAsync(Url + "/healthz")).IsSuccessStatusCode) return; }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            await Task.Delay(100);
        }
        throw new TimeoutException("the server did not start:\n" + string.Join("\n", Output));
    }

    public void Stop()
    {
        if (process is { HasExited: false }) process.Kill(entireProcessTree: true);
        // Waits for the process to be gone, so that the port and the data files are released
        // before a restart or a delete.
        process?.WaitForExit(10_000);
        process?.Dispose();
        // Makes a second Stop do nothing, so Dispose may follow an explicit Stop.
        process = null;
    }

    /// <summary>Request log lines the server wrote that contain <paramref name="text"/>.</summary>
    public int Logged(string text) => Output.Count(l => l.Contains(text));

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
