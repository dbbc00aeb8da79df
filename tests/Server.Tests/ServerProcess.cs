/*
 * Launches the server under dotnet as a child process on a free loopback port and hands it over
 * only once /healthz answers 200. StartAsync builds the command line, feeds both output streams
 * into one queue and then polls; Kill and Dispose end the process. The queue is filled by
 * background readers while the test reads it, hence the concurrent type, and its lines are quoted
 * in the exceptions when the wait fails.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tova.Server.Tests;

/// <summary>
/// A real server process (the built Tova.Server.dll under dotnet) on its own loopback port, with the settings
/// given on its command line. Its output is kept for the test to read.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    public readonly string Url;
    public readonly ConcurrentQueue<string> Output = new();
    readonly Process process;

    ServerProcess(Process process, string url)
    {
        this.process = process;
        Url = url;
    }

    public static async Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string> settings)
    {
        // Chosen before launch because the same URL goes on the command line and to the callers.
        int port = FreePort();
        string url = $"http://127.0.0.1:{port}";
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tova.Server.dll"));
        info.ArgumentList.Add("--urls");
        info.ArgumentList.Add(url);
        // Each pair becomes one argument, such as --Tova:Data=/tmp/x. ArgumentList does the
        // quoting, so a value containing spaces stays whole.
        foreach (var (key, value) in settings) info.ArgumentList.Add($"--{key}={value}");
        var process = Process.Start(info)!;
        var server = new ServerProcess(process, url);
        // Data is null once at the end of the stream. Both pipes have to be drained, or the child
        // would block on writing when one fills up.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) server.Output.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) server.Output.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        await server.WaitUntilAnsweringAsync(TimeSpan.FromSeconds(60));
        return server;
    }

    public async Task WaitUntilAnsweringAsync(TimeSpan limit)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            // Checked on every round, so a server that dies at startup is reported with its output
            // instead of using up the limit.
            if (process.HasExited) throw new InvalidOperationException("The server process ended:\n" + string.Join("\n", Output));
            try
            {
                if ((await client.GetAsync(Url + "/healthz")).StatusCode == HttpStatusCode.OK) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            await Task.Delay(100);
        }
        throw new TimeoutException("The server did not answer in time:\n" + string.Join("\n", Output));
    }

    /// <summary>Ends the process at once, as a crash or a power cut would.</summary>
    public void Kill()
    {
        // The check lets Kill be called twice, as when Dispose follows a test's own Kill.
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
    }

    public bool HasExited => process.HasExited;

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    public static int FreePort()
    {
        // Port 0 lets the system pick; the listener closes on return, which frees the port for the
        // server.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Limits raised out of the way of tests that send many requests.</summary>
    public static Dictionary<string, string> Settings(string data, string? postgres = null)
    {
        var s = new Dictionary<string, string>
        {
            ["Tova:Data"] = data,
            ["Tova:Limits:ScoresPerMinute"] = "0",
            ["Tova:Limits:EventsPerMinute"] = "0",
            ["Tova:Limits:UploadsPerMinute"] = "0",
            ["Tova:Limits:DevicesPerMinute"] = "0",
            ["Tova:Limits:RequestsPerMinute"] = "0",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        if (postgres != null) s["Tova:Postgres"] = postgres;
        return s;
    }
}
