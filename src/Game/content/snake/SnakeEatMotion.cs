using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// The head animator's mouth: opens the jaw with the float "EatAmount", and past full opening plays the bite
/// (jaw snaps shut, head squashes). With <see cref="FollowEatAmount"/> off it holds the mouth closed.
/// Parts are found by path under the animator, so a cloned head drives its own jaw.
/// </summary>
public sealed class SnakeEatMotion : IAnimationMotion
{
    public const string EatAmountParameter = "EatAmount";

    public bool FollowEatAmount = true;
    public string JawPath = SnakeHeadRig.JawPath;
    public string BitePath = SnakeHeadRig.BitePath;
    public string TonguePath = SnakeHeadRig.TonguePath;

    public void Apply(Animator animator, float normalizedTime, float weight)
    {
        float e = FollowEatAmount ? animator.GetFloat(EatAmountParameter) : 0f;
        var jaw = animator.FindChild(JawPath);
        if (jaw != null)
            animator.BlendLocalRotation(jaw, animator.RestLocalRotation(jaw) * Quat.AngleAxis(SnakeEatPose.JawDegrees(e), Vector3.UnitZ), weight);
        var bite = animator.FindChild(BitePath);
        if (bite != null)
        {
            float s = SnakeEatPose.Squash(e);
            animator.BlendLocalScale(bite, new Vector3(1f + 0.08f * s, 1f - 0.14f * s, 1f + 0.08f * s), weight);
        }
        var flicker = animator.FindChild(TonguePath)?.SceneObject.GetComponent<TongueFlicker>();
        if (flicker != null && weight >= 0.5f) flicker.Hold = e > 0.01f;
    }
}
