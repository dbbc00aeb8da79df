using System.Diagnostics;
using System.Globalization;

namespace Tova.Server.Runs;

/// <summary>
/// Plays one run again in a child process, with a time limit and a cap on its heap, so that a hostile
/// recording can stall or crash only that process. The verifier's exit code is its verdict.
/// </summary>
public static class VerifierProcess
{
    public const int Match = 0, Mismatch = 1, Unreadable = 2, Diverged = 3, OtherVersion = 4;
    const int MaxOutput = 4096;

    public sealed record Verdict(int ExitCode, string Message, long? Score);

    public static async Task<Verdict> RunAsync(VerifierOptions options, string runFile, CancellationToken cancel)
    {
        if (options.Path.Length == 0) return new Verdict(-1, "no verifier is configured (Tova:Verifier:Path)", null);
        bool dll = options.Path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(dll ? "dotnet" : options.Path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (dll) psi.ArgumentList.Add(options.Path);
        psi.ArgumentList.Add(runFile);
        psi.Environment["DOTNET_GCHeapHardLimit"] = ((long)options.MemoryMb * 1024 * 1024).ToString("X", CultureInfo.InvariantCulture);
        psi.Environment["DOTNET_gcServer"] = "0";

        Process process;
        try { process = Process.Start(psi) ?? throw new InvalidOperationException("the verifier did not start"); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new Verdict(-1, "the verifier could not be started: " + e.Message, null);
        }
        using (process)
        {
            var output = ReadSome(process.StandardOutput);
            var errors = ReadSome(process.StandardError);
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(TimeSpan.FromSeconds(Math.Max(1, options.Seconds)));
            try { await process.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException)
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return new Verdict(-1, cancel.IsCancellationRequested ? "the server is stopping" : $"the verifier took longer than {options.Seconds} s and was stopped", null);
            }
            string text = await output;
            await errors;
            return new Verdict(process.ExitCode, FirstLine(text), ScoreIn(text));
        }
    }

    // Reads at most a few kilobytes, then drains the rest unread, so a chatty verifier cannot fill the server's memory.
    static async Task<string> ReadSome(StreamReader reader)
    {
        var buffer = new char[MaxOutput];
        int got = 0, n;
        while (got < buffer.Length && (n = await reader.ReadAsync(buffer.AsMemory(got))) > 0) got += n;
        var sink = new char[1024];
        while (await reader.ReadAsync(sink) > 0) { }
        return new string(buffer, 0, got);
    }

    static string FirstLine(string text)
    {
        int end = text.IndexOf('\n');
        var line = (end >= 0 ? text[..end] : text).Trim();
        return line.Length > 300 ? line[..300] : line;
    }

    /// <summary>The score from the verifier's "score N claimed M …" line.</summary>
    static long? ScoreIn(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length >= 2 && parts[0] == "score" && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long s)) return s;
        }
        return null;
    }
}
