using Tova.Engine;

namespace Tova.Content;

/// <summary>Puts sound on a template: a source, a random one-shot player, a loop.</summary>
public static class SoundRig
{
    /// <summary>A quiet source that waits to be played; spatial ones are loud near the snake and fade with distance.</summary>
    public static AudioSource Source(SceneObject o, bool spatial, float volume = 1f, float minDistance = 4f, float maxDistance = 45f)
    {
        var s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Spatial = spatial;
        s.Volume = volume;
        s.MinDistance = minDistance;
        s.MaxDistance = maxDistance;
        return s;
    }

    public static RandomSFXPlayer Random(SceneObject o, AudioSource source, AudioClip[] clips, float volume = 1f, bool playOnEnable = true)
    {
        var p = o.AddComponent<RandomSFXPlayer>();
        p.Source = source;
        p.Clips = clips;
        p.Volume = volume;
        p.PlayOnEnable = playOnEnable;
        return p;
    }

    public static LoopingSound Loop(SceneObject o, AudioClip clip, float volume, float minDistance = 4f, float maxDistance = 45f)
    {
        var loop = o.AddComponent<LoopingSound>();
        loop.Source = Source(o, spatial: true, volume, minDistance, maxDistance);
        loop.Clip = clip;
        return loop;
    }
}
