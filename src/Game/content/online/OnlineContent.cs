using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>The music player and the screens' sounds among the long-lived services, and the soundtrack of one game.</summary>
public static class OnlineContent
{
    public static void AddTo(SceneObject global, GlobalServiceInstaller installer)
    {
        installer.orchestra = Music(global.Transform);
        installer.soundEffects = SoundEffects(global.Transform);
        global.AddComponent<SoundVolumes>();
    }

    /// <summary>The part of one game that moves the music up as the snake eats.</summary>
    public static void AddToPlayField(SceneObject content) => content.AddComponent<Soundtrack>();

    /// <summary>The music player: a looping source under a low-pass filter that starts closed down to the bass.</summary>
    static Orchestra Music(Transform parent)
    {
        var music = new SceneObject("Music", parent);
        var source = SoundRig.Source(music, spatial: false, 0.9f);
        source.Loop = true;
        source.Group = SoundVolumes.MusicGroup;
        var filter = music.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = Orchestra.BassCutoff;
        filter.Resonance = 0.8f;
        var orchestra = music.AddComponent<Orchestra>();
        orchestra.m_Source = source;
        orchestra.filter = filter;
        music.AddComponent<MusicLoader>().m_Orchestra = orchestra;
        return orchestra;
    }

    /// <summary>The screens' sounds on one flat source: a random player per cue, each waiting to be asked.</summary>
    static SoundEffects SoundEffects(Transform parent)
    {
        var o = new SceneObject("SoundEffects", parent);
        var source = SoundRig.Source(o, spatial: false);
        var effects = o.AddComponent<SoundEffects>();
        var cues = new RandomSFXPlayer?[Enum.GetValues<SoundCue>().Length];
        cues[(int)SoundCue.Click] = SoundRig.Random(o, source, GameSounds.Clicks, 0.8f, playOnEnable: false);
        cues[(int)SoundCue.NewBest] = SoundRig.Random(o, source, new[] { GameSounds.NewBest }, 1f, playOnEnable: false);
        cues[(int)SoundCue.Lose] = SoundRig.Random(o, source, new[] { GameSounds.LoseSting }, 1f, playOnEnable: false);
        cues[(int)SoundCue.Revive] = SoundRig.Random(o, source, new[] { GameSounds.ReviveChime }, 1f, playOnEnable: false);
        cues[(int)SoundCue.Hit] = SoundRig.Random(o, source, new[] { GameSounds.Hit }, 1f, playOnEnable: false);
        effects.Cues = cues;
        return effects;
    }
}
