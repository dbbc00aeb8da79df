using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Plays one of its clips, picked at random, each time its object is enabled (and on <see cref="Play"/>), when sound effects are on.</summary>
public class RandomSFXPlayer : Obj
{
    public AudioClip[] Clips = Array.Empty<AudioClip>();
    public AudioSource? Source;
    /// <summary>Loudness of the one-shot, for balancing sounds that share a source.</summary>
    public float Volume = 1f;
    /// <summary>Off for players that only sound when asked (<see cref="Play"/>).</summary>
    public bool PlayOnEnable = true;

    [Inject(Optional = true)] IConfig? config = null;

    // sounds pick with their own chances: switching effects on or off never changes how a run plays
    static readonly Random random = new();

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    /// <summary>Plays a random clip once over whatever the source already plays.</summary>
    public void Play()
    {
        if (config == null || !config.SFXEnabled || Source == null || Clips.Length == 0) return;
        Source.PlayOneShot(Clips[random.Next(Clips.Length)], Volume);
    }
}
