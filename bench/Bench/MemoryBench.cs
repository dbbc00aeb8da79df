using System.Diagnostics;

namespace Tova.Bench;

/// <summary>
/// The game's working set after a minute of play: the App's Release build (as `dotnet Tova.dll`) playing itself
/// at 1280x720 with the frame cap, its resident memory read at 60 s. Needs a display.
/// </summary>
public static class MemoryBench
{
    public static void Run()
    {
        var app = ScreensBench.AppDll();
        if (app == null)
        {
            Console.Error.WriteLine("memory bench: build src/App in Release first (dotnet build -c Release src/App)");
            return;
        }
        BenchRunner.Print("memory.rss_60s_mb", BenchRunner.Median(0, 3, () => RssAfter(app, 60)), "MB");
    }

    static double RssAfter(string app, int seconds)
    {
        var data = Directory.CreateTempSubdirectory("tova-memory-");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { app, "--autopilot", "--frames", (seconds * 60 + 600).ToString(), "--size", "1280x720", "--data-dir", data.FullName })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            Thread.Sleep(seconds * 1000);
            p.Refresh();
            double mb = p.HasExited ? double.NaN : p.WorkingSet64 / (1024.0 * 1024.0);
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            if (double.IsNaN(mb)) throw new InvalidOperationException($"The game ended before {seconds} s (exit {p.ExitCode}); is there a display?");
            return mb;
        }
        finally { data.Delete(true); }
    }
}
