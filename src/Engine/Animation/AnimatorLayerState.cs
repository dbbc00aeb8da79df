namespace Tova.Engine;

/// <summary>Playback of one layer in one animator: current state, time, and a cross-fade in progress.</summary>
internal sealed class AnimatorLayerState
{
    public AnimatorLayer Layer = null!;
    public float Weight = 1f;
    public AnimatorState? Current;
    public float CurrentTime;          // seconds into the current state
    public AnimatorState? Next;
    public float NextTime;
    public float FadeElapsed;
    public float FadeDuration;

    public bool InTransition => Next != null;

    public static float Normalized(AnimatorState? s, float time) =>
        s == null ? 0f : s.Length > 0f ? time / s.Length : 1f;

    public float CurrentNormalized => Normalized(Current, CurrentTime);
    public float NextNormalized => Normalized(Next, NextTime);

    public float FadeProgress => FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);
}
