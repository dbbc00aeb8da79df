namespace Tova.Service;

/// <summary>The screens' sounds; silent while sound effects are off. Every button clicks by itself.</summary>
public interface ISoundEffects
{
    void Play(SoundCue cue);
}
