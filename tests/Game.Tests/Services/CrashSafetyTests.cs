/*
 * Starts a separate writer process over and over, kills it after a random delay and inspects the
 * files it leaves behind. Four lanes run in parallel, each in its own temporary directory that
 * persists from one kill to the next, so later writers build on what earlier ones left. After each
 * kill RunLane checks the settings and the leaderboard and collects problems as text; a lane stops
 * at its first bad round. The settings carry a generation number, which must agree across the
 * records and must not fall.
 */
using System.Diagnostics;
using System.Text.Json;
using Tova.CrashWriter;
using Tova.Engine;
using Tova.Platform;
using Xunit;

namespace Tova.Game.Tests.Services;

/// <summary>
/// Kills a writer of the settings file and the leaderboard at random moments, hundreds of times, and
/// finds each file whole every time: the old content or the new, never a torn or a lost one.
/// </summary>
public class CrashSafetyTests
{
    const int Lanes = 4;
    /// <summary>
    /// Four lanes of 55 make 220 kills in a full run.
    /// </summary>
    const int KillsPerLane = 55;

    [Fact]
    public async Task Files_survive_kill_9_at_any_moment_of_a_write()
    {
        var writer = WriterDll();
        var failures = new List<string>();
        var lanes = new Task[Lanes];
        for (int lane = 0; lane < Lanes; lane++)
        {
            // A copy for the closure: the loop variable is shared by all iterations and may have
            // moved on by the time the task runs.
            int seed = lane;
            lanes[lane] = Task.Run(() =>
            {
                var problems = RunLane(writer, seed);
                // Lanes finish on different threads, and List is not safe for concurrent adding.
                lock (failures) failures.AddRange(problems);
            });
        }
        await Task.WhenAll(lanes);
        Assert.Empty(failures);
    }

    static List<string> RunLane(string writer, int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tova-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var problems = new List<string>();
        // The fixed seed repeats the sequence of delays for each lane, though the exact instant of
        // a kill still depends on the machine.
        var rng = new Random(seed);
        long seen = 0;
        try
        {
            for (int kill = 0; kill < KillsPerLane && problems.Count == 0; kill++)
            {
                // now and then a whole write first, so a slow disk cannot keep every kill ahead of the first one
                KillWhileWriting(writer, dir, rng.Next(0, 40), afterAWrite: kill % 10 == 0);
                long generation = CheckSettings(dir, problems);
                // A missing or unreadable settings file counts as generation 0, so losing the file
                // after a successful write also shows up here as going back, for example from 12
                // to 0.
                if (generation < seen) problems.Add($"kill {kill}: generation went back from {seen} to {generation}");
                seen = Math.Max(seen, generation);
                CheckLeaderboard(dir, problems);
                foreach (var f in Directory.GetFiles(dir, "*damaged*"))
                    problems.Add($"kill {kill}: a file was set aside as damaged: {Path.GetFileName(f)}");
            }
            // Without this, a lane whose writer never got as far as storing anything would pass
            // with nothing checked.
            if (seen == 0) problems.Add("the writer never stored a generation");
        }
        finally
        {
            // A directory that cannot be removed is left behind rather than failing the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return problems;
    }

    static void KillWhileWriting(string writer, string dir, int delayMs, bool afterAWrite)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(dir);
        using var p = Process.Start(psi)!;
        var ready = p.StandardOutput.ReadLineAsync();
        // The delay must count from the moment the writer is running, not from process start, or
        // runtime startup would use up the 0 to 39 milliseconds.
        if (!ready.Wait(30_000) || ready.Result != "ready")
        {
            p.Kill(true);
            throw new InvalidOperationException($"The writer did not start: {p.StandardError.ReadToEnd()}");
        }
        // Waits for a further line of output, so the kill comes after a write instead of possibly
        // before the first.
        if (afterAWrite && !p.StandardOutput.ReadLineAsync().Wait(30_000)) throw new InvalidOperationException("The writer never wrote.");
        Thread.Sleep(delayMs);
        p.Kill(); // SIGKILL: no handler, no flush
        // The process has to be gone before the files are read, or it could still be changing
        // them.
        p.WaitForExit();
    }

    /// <summary>The generation the settings file holds, after checking that every record in it is whole and of that generation.</summary>
    static long CheckSettings(string dir, List<string> problems)
    {
        var path = Path.Combine(dir, "settings.json");
        // No file is legitimate when the kill came before the first write; RunLane treats it as a
        // problem only if a generation was seen earlier.
        if (!File.Exists(path)) return 0;
        Dictionary<string, string>? values;
        try { values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)); }
        catch (JsonException e) { problems.Add($"settings.json does not parse: {e.Message}"); return 0; }
        if (values == null || !values.TryGetValue("generation", out var g) || !long.TryParse(g, out var generation))
        {
            problems.Add("settings.json has no generation");
            return 0;
        }
        foreach (var key in CrashRecord.Keys)
        {
            // A missing key is given -1, so it is reported as a mismatch like a record from
            // another generation.
            long held = values.TryGetValue(key, out var text) ? CrashRecord.Read(key, text) : -1;
            if (held != generation) problems.Add($"settings key {key} holds generation {held}, the file {generation}");
        }
        // What the game reads must be the same whole file.
        var store = new SettingsStore(path);
        if (store.GetString("generation") != g) problems.Add("the settings store read another generation than the file holds");
        return generation;
    }

    static void CheckLeaderboard(string dir, List<string> problems)
    {
        if (!File.Exists(Path.Combine(dir, "leaderboard.json"))) return;
        using var log = Log.Capture();
        // Loads through the game's own leaderboard code, so a file it cannot accept surfaces as a
        // warning or error in the captured log.
        var board = new LocalGameServices(dir);
        board.Initialize();
        var scores = board.Scores("crash");
        if (scores.Count == 0) problems.Add("the leaderboard file holds no score");
        // Compares neighbours: scores must run from highest to lowest, and equal ones are allowed.
        for (int i = 1; i < scores.Count; i++)
            if (scores[i].Score > scores[i - 1].Score) problems.Add("leaderboard scores are out of order");
        foreach (var line in log.Lines)
            if (line.Level != LogLevel.Info) problems.Add("leaderboard: " + line);
    }

    static string WriterDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The test's output path ends in configuration and target framework, such as
        // bin/Debug/<framework>. Reusing both picks the writer from the same kind of build as the
        // tests.
        string tfm = here.Name, config = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Tova.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var dll = Path.Combine(root!.FullName, "tests", "CrashWriter", "bin", config, tfm, "Tova.CrashWriter.dll");
        Assert.True(File.Exists(dll), $"The crash writer is not built at {dll}.");
        return dll;
    }
}
