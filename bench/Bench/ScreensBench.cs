using System.Diagnostics;
using Tova.Content;
using Tova.Engine;
using Tova.ViewModel;

namespace Tova.Bench;

/// <summary>
/// The screens: how long the game takes from its start to its main menu, and what a frame costs and allocates while the menu, with keyboard focus, lies over the frozen
/// planet, and while the HUD is up in play.
/// </summary>
public static class ScreensBench
{
    /// <summary>
    /// From process start to the first drawn frame of the main menu (the game run for four frames and
    /// left, so the figure holds the quit too): a returning player's start, in a data folder the runs before
    /// used (with the start profile they left), and the first start in an empty one; and the in-process share
    /// of it: an empty scene to the menu.
    /// </summary>
    public static void RunStart()
    {
        Log.ToConsole = false;
        var app = AppDll();
        if (app == null) Console.Error.WriteLine("start bench: build src/App in Release first (dotnet build -c Release src/App)");
        else
        {
            var data = Directory.CreateTempSubdirectory("tova-start-");
            try { BenchRunner.Print("start.menu_ms", BenchRunner.Median(1, 5, () => LaunchToMenu(app, data.FullName)), "ms"); }
            finally { data.Delete(true); }
            BenchRunner.Print("start.first_menu_ms", BenchRunner.Median(1, 5, () => LaunchToMenu(app, null)), "ms");
        }
        double start = BenchRunner.Median(1, 5, () =>
        {
            using var host = new HeadlessHost();
            var sw = Stopwatch.StartNew();
            var game = GameTemplate.Build(host.Container);
            while (game.Root.TopState is not MainMenu) host.Step();
            return BenchRunner.Ms(sw);
        });
        BenchRunner.Print("start.menu_scene_ms", start, "ms");
    }

    /// <param name="dataDir">The data folder to start in; null for a new, empty one.</param>
    static double LaunchToMenu(string app, string? dataDir)
    {
        var data = dataDir == null ? Directory.CreateTempSubdirectory("tova-start-") : null;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { app, "--frames", "4", "--fixed-dt", "--data-dir", dataDir ?? data!.FullName }) psi.ArgumentList.Add(a);
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"The game exited with {p.ExitCode}; is there a display?");
            return BenchRunner.Ms(sw);
        }
        finally { data?.Delete(true); }
    }

    /// <summary>The game's Release build beside this bench's: src/App/bin/Release/&lt;tfm&gt;/Tova.dll.</summary>
    internal static string? AppDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, config = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Tova.slnx"))) root = root.Parent;
        if (root == null) return null;
        var dll = Path.Combine(root.FullName, "src", "App", "bin", config, tfm, "Tova.dll");
        return File.Exists(dll) ? dll : null;
    }

    public static void Run()
    {
        Log.ToConsole = false;
        using var h = new HeadlessHost();
        var g = GameTemplate.Build(h.Container);
        h.Step(5);
        h.Input.Tap(Key.Tab);
        h.Step(2);
        var (menuMs, menuGc) = BenchRunner.PerFrame(h.Step);
        BenchRunner.Print("screens.menu_frame_ms", menuMs, "ms");
        BenchRunner.Print("screens.menu_gc_bytes", menuGc, "bytes/frame");

        g.MainMenu.StartGame();
        h.Step(60);
        var head = g.Content!.GetComponentInChildren<SnakeHead>()!;
        var (playMs, playGc) = BenchRunner.PerFrame(n => { head.InvincibilityTimer = float.PositiveInfinity; h.Step(n); });
        BenchRunner.Print("screens.play_frame_ms", playMs, "ms");
        BenchRunner.Print("screens.play_gc_bytes", playGc, "bytes/frame");
        if (g.Root.TopState is not ViewModel.Game) Console.Error.WriteLine("screens bench: the run did not stay in play");
    }
}
