using Tova.Engine;

namespace Tova.Content;

/// <summary>The moving parts of a snake head's visuals.</summary>
public sealed record SnakeHeadRig(
    Transform Root,
    Transform Bite,
    Transform Jaw,
    Transform Tongue,
    Transform LeftEye,
    Transform RightEye,
    TongueFlicker Flicker)
{
    // Paths below the head object, so a cloned head can find its own parts.
    public const string RootPath = "SnakeHeadVisual";
    public const string BitePath = RootPath + "/Bite";
    public const string JawPath = BitePath + "/Jaw";
    public const string TonguePath = BitePath + "/Tongue";
    public const string LeftEyePath = BitePath + "/Eye.L";
    public const string RightEyePath = BitePath + "/Eye.R";

    /// <summary>The rig under <paramref name="head"/>, or null when it has no snake head visuals.</summary>
    public static SnakeHeadRig? Find(SceneObject head)
    {
        var t = head.Transform;
        var root = t.Find(RootPath);
        var bite = t.Find(BitePath);
        var jaw = t.Find(JawPath);
        var tongue = t.Find(TonguePath);
        var left = t.Find(LeftEyePath);
        var right = t.Find(RightEyePath);
        var flicker = tongue?.SceneObject.GetComponent<TongueFlicker>();
        if (root == null || bite == null || jaw == null || tongue == null || left == null || right == null || flicker == null) return null;
        return new SnakeHeadRig(root, bite, jaw, tongue, left, right, flicker);
    }

    /// <summary>Poses the jaw and the bite squash for a mouth value "EatAmount".</summary>
    public void ApplyEat(float eatAmount, float weight = 1f)
    {
        float w = Math.Clamp(weight, 0f, 1f);
        Jaw.LocalRotation = Quat.Slerp(Jaw.LocalRotation, Quat.AngleAxis(SnakeEatPose.JawDegrees(eatAmount), System.Numerics.Vector3.UnitZ), w);
        float s = SnakeEatPose.Squash(eatAmount);
        var target = new System.Numerics.Vector3(1f + 0.08f * s, 1f - 0.14f * s, 1f + 0.08f * s);
        Bite.LocalScale = System.Numerics.Vector3.Lerp(Bite.LocalScale, target, w);
        Flicker.Hold = eatAmount > 0.01f;
    }
}
