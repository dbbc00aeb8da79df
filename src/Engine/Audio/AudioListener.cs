using System.Numerics;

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

    static AudioListener? current;

    /// <summary>The listener that spatial sources are heard from: the one enabled last.</summary>
    public static AudioListener? Current => current != null && current.IsAlive ? current : null;

    protected internal override void OnEnable() => current = this;

    protected internal override void OnDisable()
    {
        if (current == this) current = null;
    }

    /// <summary>How loud a spatial source at this place is heard: 1 up close, falling off with distance, 0 beyond the far end.</summary>
    public static float Attenuation(Vector3 position, float minDistance, float maxDistance)
    {
        var listener = Current;
        if (listener == null) return 1f;
        float d = Vector3.Distance(listener.Transform.Position, position);
        float min = MathF.Max(minDistance, 0.01f), max = MathF.Max(maxDistance, min + 0.01f);
        if (d <= min) return 1f;
        if (d >= max) return 0f;
        float fade = (max - d) / (max - min);
        return min / d * fade;
    }
}
