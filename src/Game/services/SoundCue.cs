namespace Tova.Service;

/// <summary>The sounds the screens ask for.</summary>
public enum SoundCue
{
    Click,
    NewBest,
    Lose,
    Revive,
    /// <summary>The snake's fatal hit.</summary>
    Hit,
}
