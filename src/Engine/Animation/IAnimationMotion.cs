namespace Tova.Engine;

/// <summary>
/// What a state does to the model while it plays. Motions of a layer are applied bottom to top each frame;
/// <paramref name="weight"/> says how much this motion replaces the pose below it (1 = fully; during a
/// cross-fade the incoming state gets the fade's progress). Use the animator's Blend helpers so fades mix.
/// </summary>
public interface IAnimationMotion
{
    void Apply(Animator animator, float normalizedTime, float weight);
}
