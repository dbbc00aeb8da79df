/*
 * Starts one copy of the game and waits for its log to show that it is up, then runs a second copy
 * on the same folder, which must be turned away. The first copy is then killed and a third must
 * start normally, which shows that the lock ends with its holder.
 */
using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace Tova.Engine.Desktop.Tests;

/// <summary>Two copies of the game on one data folder: the second says so and exits; a crash leaves no lock behind.</summary>
public class DataFolderLockTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_and_a_crashed_copy_leaves_no_lock()
    {
        var dir = AppSmokeTests.TempDir();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // No --frames, so this copy runs until it is killed.
        foreach (var a in new[] { AppSmokeTests.AppDll(), "--data-dir", dir }) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        first.OutputDataReceived += (_, e) => { if (e.Data != null) output.WriteLine(e.Data); };
        first.ErrorDataReceived += (_, e) => { if (e.Data != null) output.WriteLine(e.Data); };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            var log = Path.Combine(dir, "tova.log");
            // Waits up to 90 seconds, 900 times 100 ms, and stops early if the copy dies.
            for (int i = 0; i < 900 && !first.HasExited && !(File.Exists(log) && File.ReadAllText(log).Contains("Installing global bindings")); i++)
                Thread.Sleep(100);
            // The message is built even when the check passes, and ExitCode throws while the
            // process runs, hence the condition.
            Assert.False(first.HasExited, $"The first copy ended with {(first.HasExited ? first.ExitCode : 0)}.");
            var before = File.ReadAllText(log);

            var (code, _, stderr) = AppSmokeTests.RunApp(new[] { "--frames", "3", "--data-dir", dir });

            Assert.Equal(DesktopHost.ExitDataInUse, code);
            Assert.Contains("another copy of the game is running on the data folder", stderr);
            Assert.StartsWith(before, File.ReadAllText(log)); // the second copy wrote nothing into the first one's log

            first.Kill(); // a crash: no quit, no clean-up
            // The lock may last until the process is really gone.
            first.WaitForExit();
            (code, _, stderr) = AppSmokeTests.RunApp(new[] { "--frames", "3", "--data-dir", dir });
            Assert.True(code == DesktopHost.ExitOk, stderr);
        }
        finally
        {
            if (!first.HasExited) first.Kill(true);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
