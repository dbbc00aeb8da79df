/*
 * Forwards each Apply call unchanged to the delegate given at construction, so mixing by weight is
 * left to that function.
 */
namespace Tova.Engine;

/// <summary>A motion written as a function.</summary>
public sealed class DelegateMotion : IAnimationMotion
{
    readonly Action<Animator, float, float> apply;

    public DelegateMotion(Action<Animator, float, float> apply) { this.apply = apply; }

    public void Apply(Animator animator, float normalizedTime, float weight) => apply(animator, normalizedTime, weight);
}
