using System.Diagnostics;
using System.Text.Json;
using Tova.Game.Tests.Online;
using Tova.Verify;
using Xunit;
using Xunit.Abstractions;

namespace Tova.Game.Tests.Playthrough;

/// <summary>
/// The real game in a window, played from a script through a whole run: menu, play, a death with the revive
/// offer, a revive, a second death, crates and hats, the final view, a restart and the menu again. What it
/// did is read back from what a player keeps (the save, the leaderboard, the replay) and from the analytics
/// it sent to a loopback server. A picture is taken at every step; TOVA_PLAYTHROUGH_SHOTS=DIR keeps them.
/// </summary>
public class PlaythroughTests(ITestOutputHelper output)
{
    const int Frames = 1670;

    static readonly (int frame, string name)[] Steps =
    {
        (70, "01-menu"), (130, "02-play"), (240, "03-pause"), (285, "04-settings"), (660, "05-eating"),
        (820, "06-lose-revive"), (910, "07-revived"), (1120, "08-christmas-crate"), (1180, "09-advert"),
        (1360, "10-final"), (1420, "11-crate"), (1490, "12-crate-open"), (1560, "13-final-new-hat"), (1660, "14-menu-again"),
    };

    [WindowFact]
    public async Task A_scripted_run_goes_from_the_menu_through_two_deaths_and_two_crates_back_to_the_menu()
    {
        await using var analytics = await AnalyticsServer.Start();
        var dir = Directory.CreateTempSubdirectory("tova-playthrough-").FullName;
        try
        {
            // an installation that sends its analytics to the loopback server
            File.WriteAllText(Path.Combine(dir, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["analytics_credential"] = Convert.ToBase64String("playthrough:"u8.ToArray()),
                ["analytics_host"] = analytics.Url,
            }));
            var shots = Environment.GetEnvironmentVariable("TOVA_PLAYTHROUGH_SHOTS") is { Length: > 0 } keep ? Path.GetFullPath(keep) : Path.Combine(dir, "shots");
            var args = new List<string> { "--dev", "--seed", "2", "--fixed-dt", "--frames", Frames.ToString(), "--data-dir", dir,
                "--input", Path.Combine(BuiltProgram.Repo(), "docs", "input", "playthrough.txt") };
            foreach (var (frame, name) in Steps) { args.Add("--shot"); args.Add($"{frame}:{Path.Combine(shots, name + ".png")}"); }

            var (code, log) = RunApp(args);
            Assert.True(code == 0, $"the game exited with {code}:\n{log}");

            foreach (var (_, name) in Steps)
            {
                var png = Path.Combine(shots, name + ".png");
                Assert.True(File.Exists(png) && new FileInfo(png).Length > 20_000, $"no real picture of step {name}");
            }

            // what a player keeps
            var settings = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(dir, "settings.json")))!;
            using var save = JsonDocument.Parse(settings["save"]);
            int best = save.RootElement.GetProperty("BestScore").GetInt32();
            Assert.True(best > 0, "no best score was kept");
            var hats = save.RootElement.GetProperty("customisationData");
            var owned = hats.GetProperty("hats").EnumerateArray().Where(h => h.GetProperty("Unlocked").GetBoolean())
                .Select(h => h.GetProperty("hatItemId").GetInt32()).ToList();
            Assert.Contains(10, owned); // santa, for the ham
            Assert.Contains(1, owned);  // bunny_ears, the first hat a crate sells
            Assert.Equal(1, hats.GetProperty("currentHat").GetInt32()); // worn last

            var gif = Path.Combine(dir, "replays", "replay_0.gif");
            Assert.True(File.Exists(gif), "no replay was written");
            Assert.Equal("GIF89a"u8.ToArray(), File.ReadAllBytes(gif)[..6]);
            Assert.Contains("replay_0", settings["replays"]);

            using var board = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "leaderboard.json")));
            var entries = board.RootElement.EnumerateObject().Single().Value.EnumerateArray().ToList();
            Assert.Single(entries); // one run, revived once, on the board once
            Assert.Equal(best, entries[0].GetProperty("score").GetInt32());

            // what the game said it did
            var events = Events(analytics);
            output.WriteLine("events: " + string.Join(", ", events.Select(e => e.name)));
            Assert.Equal(2, events.Count(e => e.name == "death"));
            var lose = Assert.Single(events, e => e.name == "lose");
            Assert.True(lose.properties.GetProperty("continued").GetBoolean(), "the run's end does not say it was revived");
            Assert.Contains(events, e => e.name == "revive");
            Assert.Equal(2, events.Count(e => e.name == "BoughtHat"));
            Assert.True(Index(events, "revive") < Index(events, "lose"));
            Assert.True(Index(events, "BoughtHat") < Index(events, "continue_ad_played"), "the advert did not wait for the Christmas hat's crate");

            // the run was kept as a recording that plays again, headless, to the same score, and carries no secret
            var run = Assert.Single(RunArchive.List(Path.Combine(dir, RunArchive.FolderName)));
            Assert.DoesNotContain("analytics_credential", File.ReadAllText(run));
            var verified = RunVerifier.Verify(run);
            Assert.True(verified.Verified, verified.Message);
            Assert.Equal(best, verified.Score);

            var lines = File.ReadAllLines(Path.Combine(dir, "tova.log"));
            Assert.Equal(2, lines.Count(l => l.EndsWith("Installing bindings", StringComparison.Ordinal))); // the restart built a fresh field
            Assert.Equal(1, lines.Count(l => l.EndsWith("MAIN MENU LOADED", StringComparison.Ordinal)));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>The tracked events in the order they arrived, with their properties.</summary>
    static List<(string name, JsonElement properties)> Events(AnalyticsServer server)
    {
        var events = new List<(string, JsonElement)>();
        foreach (var r in server.Requests)
        {
            if (r.Path != "/v1/track") continue;
            var body = JsonDocument.Parse(r.Body).RootElement;
            events.Add((body.GetProperty("event").GetString()!, body.TryGetProperty("properties", out var p) ? p.Clone() : default));
        }
        return events;
    }

    static int Index(List<(string name, JsonElement properties)> events, string name) => events.FindIndex(e => e.name == name);

    /// <summary>
    /// Runs the game on an X server of its own where one can be had: on a shared display another test's window
    /// takes the focus, and a game that loses the focus pauses, as it should.
    /// </summary>
    static (int code, string log) RunApp(IEnumerable<string> args)
    {
        bool own = BuiltProgram.OnPath("xvfb-run");
        var psi = new ProcessStartInfo(own ? "xvfb-run" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (own) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(AppDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000)) { p.Kill(true); throw new TimeoutException("The play-through did not finish in five minutes."); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static string AppDll() => BuiltProgram.Dll(Path.Combine("src", "App"), "Tova");
}
