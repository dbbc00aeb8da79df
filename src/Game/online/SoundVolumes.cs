using Qelbo;
using Tova.Engine;

namespace Tova.Service;

/// <summary>Turns the music's and the effects' volume groups to the settings' volumes, every frame.</summary>
public class SoundVolumes : Obj
{
    /// <summary>The volume groups of the game's sources: every effect, and the music.</summary>
    public const int EffectsGroup = 0, MusicGroup = 1;

    [Inject] IConfig config = null!;

    protected override void Update()
    {
        var mixer = SceneObject.Scene?.Audio;
        if (mixer == null) return;
        mixer.SetGroupVolume(EffectsGroup, config.SFXVolume);
        mixer.SetGroupVolume(MusicGroup, config.MusicVolume);
    }
}
