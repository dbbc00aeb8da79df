using System.Diagnostics;
using System.Runtime.InteropServices;
using Tova.Content;
using Tova.Engine;

namespace Tova.Bench;

/// <summary>
/// The mixer in a full run of play (the autopilot playing, the music at its fullest, effects going off),
/// pulled as a sound device would pull it: garbage per frame, and processor time to mix one second of the
/// busiest moment (every one-shot voice of the snake busy, fuses and the portal humming, meteors falling).
/// Also what the sounds cost to make: the effects, a piece of music until it can start, and each second of
/// music its worker makes while it plays.
/// </summary>
public static class AudioBench
{
    const int Rate = 48000;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Processor time of this thread (not the wall clock: the machine may be busy with other work).</summary>
    static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    /// <summary>The bench pulls faster than real time: wait for the music's worker, so the mix always has the music to add.</summary>
    static void WaitForMusic(PieceStream stream, int frames)
    {
        var clock = Stopwatch.StartNew();
        while (stream.HeldAhead < frames && clock.ElapsedMilliseconds < 5000) Thread.Sleep(1);
    }

    public static void Run()
    {
        Log.ToConsole = false;
        var sw = Stopwatch.StartNew();
        GameSounds.All();
        double effectsMs = BenchRunner.Ms(sw);
        // a piece as play has it: measured, its first second made, then streamed by its worker
        sw.Restart();
        var score = SoundtrackMusic.Pieces[0];
        var mix = SoundtrackMusic.MixOf(score);
        using var stream = new PieceStream(score, mix);
        double readyMs = BenchRunner.Ms(sw);
        var chunk = new StemChunk();
        var arrangements = new short[SoundtrackMusic.Arrangements][];
        for (int a = 0; a < arrangements.Length; a++) arrangements[a] = new short[SoundtrackMusic.ChunkFrames * 2];
        int chunkAt = 0;
        double streamMsPerS = BenchRunner.Median(2, 9, () =>
        {
            double t = ThreadCpuMs();
            SoundtrackMusic.RenderStems(score, chunkAt, SoundtrackMusic.ChunkFrames, chunk);
            mix.Mix(chunk.Parts, SoundtrackMusic.ChunkFrames, arrangements, 0);
            chunkAt += 7 * SoundtrackMusic.ChunkFrames;
            if (chunkAt + SoundtrackMusic.ChunkFrames > score.LengthInSamples) chunkAt = 0;
            return (ThreadCpuMs() - t) * Synth.Rate / SoundtrackMusic.ChunkFrames;
        });
        var music = stream.Clips;

        using var host = new HeadlessHost();
        var play = PlayFieldTemplate.Build(host.Container, autopilot: true);
        play.Orchestra.m_ClipsLoading = Task.FromResult(music);
        host.Scene.Audio.IsDeviceDriven = true;
        var buf = new float[Rate / 60 * 2];
        var mixer = host.Scene.Audio;

        long allocated = 0;
        int frames = 0;
        void Play(int n, bool measure)
        {
            for (int i = 0; i < n; i++)
            {
                host.Step();
                WaitForMusic(stream, buf.Length / 2);
                long before = GC.GetAllocatedBytesForCurrentThread();
                mixer.Render(buf, Rate);
                if (measure) { allocated += GC.GetAllocatedBytesForCurrentThread() - before; frames++; }
            }
        }
        Play(600, false);
        Play(3600, true);

        // the busiest moment: the fullest arrangement under a moving filter, every voice of the snake busy,
        // the level's fuses lit and its portal open
        var orchestra = play.Orchestra;
        // a new world's piece may still be rendering on the workers: let it finish, it is not the mixer's cost
        while (orchestra.m_ClipsLoading is { IsCompleted: false }) Thread.Sleep(10);
        host.Step();
        orchestra.MusicLevel = 3;
        orchestra.BassSet = false;
        var level = play.Levels.Level!;
        foreach (var fuse in level.GetComponentsInChildren<Tova.BombFuse>()) fuse.Light();
        foreach (var loop in level.GetComponentsInChildren<Tova.LoopingSound>(true)) loop.SceneObject.SetActive(true);
        var head = play.Player.Head!;
        var voice = head.GetComponent<AudioSource>()!;
        for (int i = 0; i < AudioSource.MaxOneShots; i++) voice.PlayOneShot(i % 2 == 0 ? GameSounds.Explosion : GameSounds.MeteorBoom);
        host.Step();
        int sources = mixer.SourceCount;

        var block = new float[1024 * 2];
        double msPerSecond = BenchRunner.Median(3, 11, () =>
        {
            for (int i = 0; i < AudioSource.MaxOneShots; i++) voice.PlayOneShot(GameSounds.Explosion);
            orchestra.BassSet = !orchestra.BassSet;
            host.Step();
            WaitForMusic(stream, Rate);
            double start = ThreadCpuMs();
            for (int done = 0; done < Rate; done += 1024) mixer.Render(block, Rate);
            return ThreadCpuMs() - start;
        });

        BenchRunner.Print("audio.mix_gc_bytes_per_frame", frames > 0 ? allocated / (double)frames : 0, "bytes");
        BenchRunner.Print("audio.mix_ms_per_s", msPerSecond, "ms");
        BenchRunner.Print("audio.busy_sources", sources, "sources");
        BenchRunner.Print("audio.effects_build_ms", effectsMs, "ms");
        BenchRunner.Print("audio.music_ready_ms", readyMs, "ms");
        BenchRunner.Print("audio.music_stream_ms_per_s", streamMsPerS, "ms");
    }
}
