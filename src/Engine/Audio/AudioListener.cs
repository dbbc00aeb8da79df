namespace Tova.Engine;

/// <summary>Where the game hears from; carries the master volume of all sound.</summary>
public sealed class AudioListener : Behaviour
{
    static float volume = 1f;

    /// <summary>Master volume in [0, 1] for every source.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>Silences all sources while true.</summary>
    public static bool Pause { get; set; }
}
