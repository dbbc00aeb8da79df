namespace Tova.Engine.Desktop;

/// <summary>The application's sound output: one raylib stream at 48 kHz, or silence when there is no device.</summary>
public static class DesktopAudio
{
    public const int SampleRate = 48000;
    static AudioOutput? output;

    public static AudioOutput Output => output ??= new AudioOutput(new RaylibAudioDevice(), SampleRate);

    /// <summary>Plays this scene's sources from now on (opens the device the first time).</summary>
    public static void Attach(Scene scene) => Output.Attach(scene.Audio);

    public static void Shutdown()
    {
        output?.Dispose();
        output = null;
    }
}
