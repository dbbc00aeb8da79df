using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tova.Tests.Support;

/// <summary>
/// The game's server as a real process (the built Tova.Server.dll under dotnet) on a loopback port of its own,
/// with the settings given on its command line. It can be stopped and started again on the same port; its output
/// is kept for the caller to read.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    public readonly string Url;
    public readonly ConcurrentQueue<string> Output = new();
    readonly IReadOnlyDictionary<string, string> settings;
    readonly string? ownFolder;
    Process? process;

    /// <param name="ownFolder">A folder (its data, say) deleted with the server.</param>
    public ServerProcess(IReadOnlyDictionary<string, string> settings, string? ownFolder = null)
    {
        this.settings = settings;
        this.ownFolder = ownFolder;
        Url = $"http://127.0.0.1:{FreePort()}";
    }

    public static async Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string> settings)
    {
        var server = new ServerProcess(settings);
        try { await server.StartAsync(); }
        catch { server.Dispose(); throw; }
        return server;
    }

    public async Task StartAsync()
    {
        var dll = BuiltProgram.Dll(Path.Combine("src", "Server"), "Tova.Server");
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(dll)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("--urls");
        info.ArgumentList.Add(Url);
        foreach (var (key, value) in settings) info.ArgumentList.Add($"--{key}={value}");
        var started = Process.Start(info)!;
        started.OutputDataReceived += (_, e) => { if (e.Data != null) Output.Enqueue(e.Data); };
        started.ErrorDataReceived += (_, e) => { if (e.Data != null) Output.Enqueue(e.Data); };
        started.BeginOutputReadLine();
        started.BeginErrorReadLine();
        process = started;
        await WaitUntilAnsweringAsync(TimeSpan.FromSeconds(60));
    }

    async Task WaitUntilAnsweringAsync(TimeSpan limit)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (HasExited) throw new InvalidOperationException("The server process ended:\n" + string.Join("\n", Output));
            try
            {
                if ((await client.GetAsync(Url + "/healthz")).StatusCode == HttpStatusCode.OK) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            await Task.Delay(100);
        }
        throw new TimeoutException("The server did not answer in time:\n" + string.Join("\n", Output));
    }

    /// <summary>Ends the process at once, as a crash or a power cut would; it may be started again.</summary>
    public void Kill()
    {
        if (process == null) return;
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
        process.Dispose();
        process = null;
    }

    public bool HasExited => process == null || process.HasExited;

    /// <summary>Lines the server wrote that contain <paramref name="text"/>.</summary>
    public int Logged(string text)
    {
        int n = 0;
        foreach (var line in Output) if (line.Contains(text)) n++;
        return n;
    }

    public void Dispose()
    {
        Kill();
        if (ownFolder != null) try { Directory.Delete(ownFolder, true); } catch (IOException) { }
    }

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Settings with the rate limits out of the way of callers that send many requests.</summary>
    public static Dictionary<string, string> Unlimited(string data, string? postgres = null)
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
