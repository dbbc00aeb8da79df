using Qelbo;
using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// Plays the screens' sounds (the new-best fanfare, the lose sting, the revive chime) and gives every button of the game its click.
/// One random player per cue, indexed by <see cref="SoundCue"/>.
/// </summary>
public class SoundEffects : Obj, ISoundEffects
{
    public RandomSFXPlayer?[] Cues = Array.Empty<RandomSFXPlayer?>();

    readonly Action<Button> m_OnButton;

    public SoundEffects() { m_OnButton = OnButton; }

    public void Play(SoundCue cue)
    {
        int i = (int)cue;
        if (i >= 0 && i < Cues.Length) Cues[i]?.Play();
    }

    protected override void OnEnable()
    {
        var ui = UiSystem.For(SceneObject.Scene!);
        ui.ButtonPressed -= m_OnButton;
        ui.ButtonPressed += m_OnButton;
    }

    protected override void OnDisable()
    {
        if (SceneObject.Scene != null) UiSystem.For(SceneObject.Scene).ButtonPressed -= m_OnButton;
    }

    void OnButton(Button _) => Play(SoundCue.Click);
}
