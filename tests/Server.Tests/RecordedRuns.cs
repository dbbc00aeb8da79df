using Tova.Content;
using Tova.Engine;
using Tova.Tests.Support;

namespace Tova.Server.Tests;

/// <summary>
/// Real run recordings for the server to check: the scripted session of the screens (menu, play, a hit, the
/// revive, a second hit, the final view) played in the headless game under a recorder, once per test run.
/// </summary>
public static class RecordedRuns
{
    static readonly Lazy<(byte[] Run, int Score)> session = new(Record);

    /// <summary>A recording and the score its run made.</summary>
    public static (byte[] Run, int Score) Session => session.Value;

    /// <summary>The verifier the server starts, as the build left it beside the tests.</summary>
    public static string Verifier => BuiltProgram.Dll(Path.Combine("src", "Verify"), "tova-verify");

    static (byte[], int) Record()
    {
        var dir = Directory.CreateTempSubdirectory("tova-server-run").FullName;
        bool logging = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            GameRandom.Seed(2);
            using var host = new HeadlessHost(dir);
            var rec = new RunRecorder(2, 0f, host.Scene.Settings) { Inner = host.Input };
            // the script's hits are the K key, as with --dev: the recording says so for its verification
            rec.Note(DeveloperKeys.SettingName, "on");
            DeveloperKeys.Enabled = true;
            host.Scene.Input.Source = rec;
            host.Scene.Recording = rec;
            InputScript.LoadFile(host.Input, Path.Combine(BuiltProgram.Repo(), "docs", "input", "screens.txt"));
            var game = GameTemplate.Build(host.Container);
            var folder = RunArchive.Folder(host.Scene);
            for (int i = 0; i < 1400; i++)
            {
                host.Scene.Frame(rec.BeginFrame(host.Scene, 1f / 60f));
                var kept = RunArchive.List(folder);
                if (kept.Count > 0) return (File.ReadAllBytes(kept[0]), game.Lose.Total);
            }
            throw new InvalidOperationException("the scripted run never reached its final view");
        }
        finally
        {
            Log.ToConsole = logging;
            DeveloperKeys.Enabled = false;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
