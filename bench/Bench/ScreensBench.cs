using System.Diagnostics;
using Tova.Content;
using Tova.Engine;
using Tova.ViewModel;

namespace Tova.Bench;

/// <summary>
/// The screens: how long the game takes from an empty scene to its main menu (build, the first planet, three
/// frames), and what a frame costs and allocates while the menu, with keyboard focus, lies over the frozen
/// planet, and while the HUD is up in play.
/// </summary>
public static class ScreensBench
{
    /// <summary>From an empty scene to the main menu.</summary>
    public static void RunStart()
    {
        Log.ToConsole = false;
        double start = BenchRunner.Median(1, 5, () =>
        {
            using var host = new HeadlessHost();
            var sw = Stopwatch.StartNew();
            var game = GameScene.Build(host.Container);
            while (game.Root.TopState is not MainMenu) host.Step();
            return BenchRunner.Ms(sw);
        });
        BenchRunner.Print("start.menu_ms", start, "ms");
    }

    public static void Run()
    {
        Log.ToConsole = false;
        using var h = new HeadlessHost();
        var g = GameScene.Build(h.Container);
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
