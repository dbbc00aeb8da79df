using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// Turns a child (found by path under the animator) about an axis from one angle to another over the
/// state, relative to its rest pose; with ping-pong it goes there and back within one cycle (a jaw biting).
/// </summary>
public sealed class RotationMotion : IAnimationMotion
{
    public string Path = "";
    public Vector3 Axis = Vector3.UnitX;
    public float FromDegrees;
    public float ToDegrees;
    public bool PingPong;

    public void Apply(Animator animator, float normalizedTime, float weight)
    {
        var target = animator.FindChild(Path);
        if (target == null) return;
        float t = PingPong ? 1f - MathF.Abs(2f * normalizedTime - 1f) : normalizedTime;
        float angle = FromDegrees + (ToDegrees - FromDegrees) * t;
        var rest = animator.RestLocalRotation(target);
        animator.BlendLocalRotation(target, rest * Quat.AngleAxis(angle, Axis), weight);
    }
}
