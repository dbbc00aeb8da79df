using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>A sound that loops for as long as its object is on and sound effects are on: a burning fuse, the portal's hum.</summary>
public class LoopingSound : Obj
{
    public AudioSource? Source;
    public AudioClip? Clip;

    [Inject(Optional = true)] IConfig? config = null;

    // sounds pick with their own chances: switching effects on or off never changes how a run plays
    static readonly Random random = new();

    protected override void OnEnable() => Apply();
    protected override void Update() => Apply();
    protected override void OnDisable() => Source?.Stop();

    void Apply()
    {
        if (Source == null || Clip == null) return;
        bool on = config != null && config.SFXEnabled;
        if (on && !Source.IsClipActive)
        {
            Source.Clip = Clip;
            Source.Loop = true;
            // several loops of the same sound should not sound in step
            Source.Time = (float)random.NextDouble() * Clip.Length;
            Source.Play();
        }
        else if (!on && Source.IsClipActive) Source.Stop();
    }
}
