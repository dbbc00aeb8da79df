/*
 * Checks how an audio output joins a device to a scene's mixer, with a fake device in place of a
 * real driver. Attach opens the device and marks the scene's mixer as device driven; if opening
 * fails or throws, the scene stays frame driven and its sources advance with the game's steps.
 * Attaching another scene moves the output over to it, and disposing the output closes the device
 * and lets go of the scene.
 */
using Xunit;

namespace Tova.Engine.Tests.Audio;

public class OutputTests
{
    sealed class FakeDevice : IAudioDevice
    {
        public bool Available;
        public bool Throws;
        public int Opens, Closes;
        public AudioOutput? Output;

        public bool TryOpen(int sampleRate, AudioOutput output)
        {
            // Counted before the throw, so that a failed attempt shows up in Opens as well.
            Opens++;
            if (Throws) throw new InvalidOperationException("driver exploded");
            Output = output;
            return Available;
        }

        public void Close() => Closes++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_device_the_game_runs_silently_says_so_once_and_sources_keep_time(bool throws)
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        var device = new FakeDevice { Throws = throws };
        using var output = new AudioOutput(device);
        output.Attach(host.Scene.Audio);
        // Attaching again, even with another scene, must neither retry the failed device nor
        // repeat the message.
        output.Attach(host.Scene.Audio);
        using var other = new HeadlessHost();
        output.Attach(other.Scene.Audio);

        Assert.Equal(1, log.Count(AudioOutput.SilentMessage));
        Assert.Equal(1, device.Opens);
        Assert.False(output.IsOpen);
        Assert.False(host.Scene.Audio.IsDeviceDriven);

        host.Scene.MakeActive();
        var clip = AudioClip.Create("c", new float[48000], 1, 48000);
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        // Thirty default frames make 0.5 s, so one frame is about 1/60 s; forty more bring the
        // total to about 1.17 s, past the clip's end.
        host.Step(30);
        Assert.Equal(0.5f, source.Time, 2);
        host.Step(40);
        Assert.False(source.IsPlaying);   // a one-second clip ends after a second of frames
    }

    [Fact]
    public void With_a_device_the_mixer_follows_the_attached_scene()
    {
        using var log = Log.Capture();
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var device = new FakeDevice { Available = true };
        var output = new AudioOutput(device, 44100);
        output.Attach(a.Scene.Audio);
        Assert.True(a.Scene.Audio.IsDeviceDriven);
        Assert.Equal(0, log.Count(AudioOutput.SilentMessage));

        b.Scene.MakeActive();
        var src = new SceneObject("s").AddComponent<AudioSource>();
        src.Clip = AudioClip.Create("c", new float[] { 0.5f, 0.5f, 0.5f, 0.5f }, 1, 44100);
        src.Play();
        output.Attach(b.Scene.Audio);
        Assert.False(a.Scene.Audio.IsDeviceDriven);
        Assert.True(b.Scene.Audio.IsDeviceDriven);

        var buf = new float[4];
        // Plays the device's part by pulling two stereo frames through the output it was handed in
        // TryOpen; the sound must come from scene b.
        device.Output!.Render(buf);
        Assert.Equal(0.5f, buf[0]);
        output.Dispose();
        Assert.Equal(1, device.Closes);
        Assert.False(b.Scene.Audio.IsDeviceDriven);
    }
}
