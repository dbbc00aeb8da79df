using Tova.Content;
using Tova.Engine;
using Tova.Verify;
using Xunit;

namespace Tova.Game.Tests.Replay;

public class RunRecordingTests
{
    const string Script = "screens.txt"; // menu, play, pause, settings, a hit, the revive, a second hit, the crate, the final view

    /// <summary>Plays the scripted session in the headless game under a recorder; returns the run kept at its final view and the score the lose screen showed.</summary>
    internal static (string path, int score) Record(string dir, Func<int, float> step, int frames = 1400, int fps = 60)
    {
        GameRandom.Seed(2);
        using var host = new HeadlessHost(dir);
        var rec = new RunRecorder(2, 0f, host.Scene.Settings) { Inner = host.Input };
        // the script's hits are the K key, as with --dev: the recording says so for its verification
        rec.Note(DeveloperKeys.SettingName, "on");
        host.Scene.Input.Source = rec;
        host.Scene.Recording = rec;
        // the script counts frames at 60 a second: at another rate each action comes at the same moment of play
        var script = File.ReadAllText(Path.Combine(BuiltProgram.Repo(), "docs", "input", Script));
        foreach (var (frame, action) in InputScript.Parse(script)) host.Input.At(Math.Max(1, frame * fps / 60), action);
        var game = GameTemplate.Build(host.Container);
        string? kept = null;
        DeveloperKeys.Enabled = true;
        try
        {
            for (int i = 0; i < frames && kept == null; i++)
            {
                host.Scene.Frame(rec.BeginFrame(host.Scene, step(i)));
                var runs = RunArchive.List(RunArchive.Folder(host.Scene));
                if (runs.Count > 0) kept = runs[0];
            }
        }
        finally { DeveloperKeys.Enabled = false; }
        Assert.True(kept != null, "the scripted run never reached its final view");
        return (kept!, game.Lose.Total);
    }

    [Theory]
    [InlineData(30, 0)]
    [InlineData(60, 0)]
    [InlineData(144, 0)]
    [InlineData(60, 45)]
    public void A_run_recorded_at_any_frame_rate_verifies_to_the_score_it_made(int fps, int slowEvery)
    {
        var dir = Directory.CreateTempSubdirectory("tova-run-").FullName;
        try
        {
            var (path, score) = Record(dir, i => slowEvery > 0 && i % slowEvery == 7 ? 0.2f : 1f / fps, frames: 1400 * fps / 60, fps);
            var result = RunVerifier.Verify(path);
            Assert.True(result.Verified, result.Message);
            Assert.Equal(score, result.Score);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_run_with_one_input_changed_is_found_out_at_the_second_it_parts_ways()
    {
        var dir = Directory.CreateTempSubdirectory("tova-run-").FullName;
        try
        {
            var (path, _) = Record(dir, _ => 1f / 60f);
            var run = RunFile.Read(path);
            var frames = RecordedFrames.Decode(run);
            // steer right for half a second in the middle of play, where the script steered straight on
            int from = 420;
            for (int i = from; i < from + 30; i++) frames[i].Input.Keys[(int)Key.D] = true;
            var forged = Path.Combine(dir, "forged.tovarun");
            File.WriteAllBytes(forged, RunFile.ToBytes(run.Header, RecordedFrames.Encode(frames)));

            var result = RunVerifier.Verify(forged);
            Assert.Equal(VerifyOutcome.Diverged, result.Outcome);
            Assert.Contains($"second {from / 60 + 1}", result.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_claimed_score_the_run_does_not_make_is_refused_and_another_version_is_not_verified()
    {
        var dir = Directory.CreateTempSubdirectory("tova-run-").FullName;
        try
        {
            var (path, score) = Record(dir, _ => 1f / 60f);
            var run = RunFile.Read(path);
            run.Header.Score = score + 50;
            var result = RunVerifier.Verify(run);
            Assert.Equal(VerifyOutcome.Mismatch, result.Outcome);
            Assert.Equal(score, result.Score);

            run.Header.Score = score;
            run.Header.GameVersion = "0.0.1-old";
            Assert.Equal(VerifyOutcome.OtherVersion, RunVerifier.Verify(run).Outcome);
        }
        finally { Directory.Delete(dir, true); }
    }

    // Runs stay exact across processors with and without AVX-512; without AVX2 (and the rest of its level) they
    // part ways within seconds, so the verifier must run at the same level as the players (see the README).
    [Fact]
    public void A_run_verifies_to_its_score_on_a_processor_without_the_widest_vector_instructions_it_was_recorded_with()
    {
        var dir = Directory.CreateTempSubdirectory("tova-run-").FullName;
        try
        {
            var (path, score) = Record(dir, _ => 1f / 60f);
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(BuiltProgram.Dll(Path.Combine("src", "Verify"), "tova-verify"));
            psi.ArgumentList.Add(path);
            psi.Environment["DOTNET_EnableAVX512F"] = "0";
            using var p = System.Diagnostics.Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the verifier did not finish");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output}");
            Assert.Contains($"score {score} claimed {score}", output);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Runs_the_game_plays_itself_are_not_kept_among_the_players()
    {
        var dir = Directory.CreateTempSubdirectory("tova-run-").FullName;
        try
        {
            GameRandom.Seed(4);
            using var log = Log.Capture();
            using var host = new HeadlessHost(dir);
            var rec = new RunRecorder(4, 0f, host.Scene.Settings) { Inner = host.Input };
            host.Scene.Input.Source = rec;
            host.Scene.Recording = rec;
            var game = GameTemplate.Build(host.Container);
            game.Demo.Always = true;
            DeveloperKeys.Enabled = true;
            try
            {
                // the demo's snake is hit twice: it revives, then its run ends on the final view and it plays again
                for (int i = 0; i < 1500; i++)
                {
                    if (i is 400 or 800) host.Input.Tap(Key.K);
                    host.Scene.Frame(rec.BeginFrame(host.Scene, 1f / 60f));
                }
            }
            finally { DeveloperKeys.Enabled = false; }
            Assert.True(log.Contains("Installing bindings") && log.Lines.Count(l => l.Text.EndsWith("Installing bindings", StringComparison.Ordinal)) >= 2,
                "the demo's run never ended and started again");
            Assert.Empty(RunArchive.List(RunArchive.Folder(host.Scene)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_kept_run_carries_no_secret_of_the_installation()
    {
        var dir = Directory.CreateTempSubdirectory("tova-run-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"),
                "{\"analytics_credential\":\"c2VjcmV0Og==\",\"replay_upload_key\":\"k\",\"device_id\":\"d\",\"server_url\":\"http://x\"}");
            var (path, _) = Record(dir, _ => 1f / 60f);
            var keys = RunFile.Read(path).Header.Settings.ConvertAll(kv => kv.Key);
            Assert.DoesNotContain("analytics_credential", keys);
            Assert.DoesNotContain("replay_upload_key", keys);
            Assert.DoesNotContain("device_id", keys);
            Assert.DoesNotContain("server_url", keys);
            Assert.DoesNotContain("c2VjcmV0Og==", File.ReadAllText(path));
        }
        finally { Directory.Delete(dir, true); }
    }
}
