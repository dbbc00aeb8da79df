/*
 * Holds a camera above and behind a target on a round planet by easing its own up and forward
 * directions towards the target's, then deriving the eye from them.
 */
using System.Numerics;
using Tova.Engine;

namespace Tova.App.Demo;

/// <summary>Follows a target from behind and above, easing towards its pose.</summary>
public sealed class DemoChaseCamera : Behaviour
{
    public Transform Target = null!;
    public Vector3 PlanetCentre;
    public float Height = 9f;
    public float Distance = 7f;
    public float Ease = 2.5f;

    Vector3 up = Vector3.UnitY, forward = Vector3.UnitZ;
    bool placed;

    protected override void LateUpdate()
    {
        var targetUp = (Target.Position - PlanetCentre).Normalized();
        var targetForward = Vec.ProjectOnPlane(Target.Forward, targetUp).Normalized();
        // The exponential keeps the easing pace independent of frame rate: 0.02 s at 2.5 closes
        // about 4.9% of the gap. The first frame uses 1 and snaps into place.
        float k = placed ? 1f - MathF.Exp(-Ease * Time.DeltaTime) : 1f;
        up = Vector3.Normalize(Vector3.Lerp(up, targetUp, k));
        forward = Vec.ProjectOnPlane(Vector3.Lerp(forward, targetForward, k), up).Normalized();
        placed = true;
        var eye = Target.Position + up * Height - forward * Distance;
        Transform.Position = eye;
        Transform.LookAt(Target.Position + forward * 3f, up);
    }
}
