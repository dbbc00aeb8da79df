/*
 * Drives GifExporter with small clips and real files while a HeadlessHost runs the game loop.
 * Export returns at once, telling whether it took the job, and its callbacks reach the caller only
 * while the host steps. So each test has to step the host before it can see a result or conclude
 * that none came. Covered are a finished export, a refused clip and a path that cannot be written.
 */
using Tova.Engine;
using Tova.Platform;
using Xunit;

namespace Tova.Game.Tests.Replay;

public class GifExporterTests
{
    [Fact]
    public void Progress_and_completion_come_on_the_main_thread_through_the_loop()
    {
        using var host = new HeadlessHost();
        // Six frames of 32 × 16 = 512 pixels, with red going 0, 40, 80 up to 200, so no two frames
        // are alike.
        var clip = new Clip(32, 16, 15, Enumerable.Range(0, 6).Select(i => Enumerable.Repeat(new Color32((byte)(i * 40), 90, 200, 255), 32 * 16).ToArray()).ToArray());
        var progress = new List<float>();
        string? done = null;
        int main = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();
        string name = Path.Combine(host.Scene.DataDirectory, "replays", "replay_0");
        Assert.True(new GifExporter().Export(clip, name, 0, 80, ThreadPriority.Normal,
            (c, p) => { progress.Add(p); threads.Add(Environment.CurrentManagedThreadId); },
            (c, path) => { done = path; threads.Add(Environment.CurrentManagedThreadId); }));
        Thread.Sleep(200);
        Assert.Null(done); // not until the loop runs
        // Ends as soon as done is set; the limit of 500 steps keeps a completion that never comes
        // from hanging the test.
        for (int i = 0; i < 500 && done == null; i++) { host.Step(); Thread.Sleep(1); }
        Assert.Equal(name + ".gif", done);
        Assert.Equal(new[] { main }, threads);
        Assert.Equal(6, progress.Count);
        Assert.Equal(1f, progress[^1]);
        var decoded = GifDecoding.Read(File.ReadAllBytes(done!));
        Assert.Equal(6, decoded.Frames.Length);
        Assert.False(File.Exists(done + ".part"));
    }

    [Fact]
    public void Without_a_clip_the_export_is_refused_and_nothing_is_written()
    {
        using var host = new HeadlessHost();
        string name = Path.Combine(host.Scene.DataDirectory, "replay_0");
        bool called = false;
        Assert.False(new GifExporter().Export(null, name, 0, 80, ThreadPriority.Normal, (_, _) => called = true, (_, _) => called = true));
        Assert.False(new GifExporter().Export(new Clip(2, 2, 15, Array.Empty<Color32[]>()), name, 0, 80, ThreadPriority.Normal, null, (_, _) => called = true));
        // Steps on after the refusals, because a callback queued by mistake would only show once
        // the loop runs.
        host.Step(3);
        Assert.False(called);
        Assert.False(File.Exists(name + ".gif"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_to_the_log_and_the_caller_and_never_completes()
    {
        using var host = new HeadlessHost();
        // a file stands where the folder should be
        string blocker = Path.Combine(host.Scene.DataDirectory, "replays");
        // An ordinary file of that name makes creating the folder fail, whatever rights the user
        // running the test has.
        File.WriteAllText(blocker, "");
        var clip = new Clip(2, 2, 15, new[] { new Color32[4] });
        bool completed = false;
        using var log = Log.Capture();
        string? failure = null;
        new GifExporter().Export(clip, Path.Combine(blocker, "replay_0"), 0, 80, ThreadPriority.Normal, null, (_, _) => completed = true,
            why => failure = why);
        for (int i = 0; i < 300 && !log.Lines.Any(l => l.Level == LogLevel.Error); i++) { host.Step(); Thread.Sleep(1); }
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("The replay could not be written"));
        Assert.False(completed);
        Assert.False(string.IsNullOrEmpty(failure)); // and the caller hears why, on the main thread
    }
}
