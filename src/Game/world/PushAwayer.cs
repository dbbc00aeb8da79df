using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Bends a plant away from the bodies near it; a touching body tilts it by the full angle.</summary>
public class PushAwayer : Obj
{
    public Transform? Root;
    public float MaxDistance = 3f;
    public float MaxRot = 30f;
    public List<Collider> Offsetters = new();

    // room for a stretch of body at once, so that the list does not grow while a snake passes
    protected override void Awake() => Offsetters.EnsureCapacity(16);

    protected override void Update()
    {
        if (Root == null) return;
        // nothing near and standing straight: leave the transform alone
        if (Offsetters.Count == 0 && Root.LocalRotation == Quaternion.Identity) return;
        var target = Quaternion.Identity;
        var origin = Transform.Position;
        var up = Transform.Up;
        var frame = Root.Parent;
        for (int i = 0; i < Offsetters.Count; i++)
        {
            var c = Offsetters[i];
            if (c == null || !c.IsAlive) continue;
            var d = c.Transform.Position - origin;
            if (d.LengthSquared() < 1e-10f) continue;
            d = Vector3.Normalize(d);
            float dist = c.Raycast(new Ray(origin, d), out var hit, 10f) ? hit.Distance : 0f;
            // with no reach left (MaxDistance 0) only a touching body bends the plant
            float far = MaxDistance > 0f ? MathF.Min(dist / MaxDistance, 1f) : dist > 0f ? 1f : 0f;
            float angle = Mathf.Lerp(0f, -MaxRot, 1f - far);
            var axis = Vector3.Cross(up, d);
            if (axis.LengthSquared() < 1e-10f) continue;
            // the root turns in its parent's frame
            if (frame != null) axis = frame.InverseTransformDirection(axis);
            target *= Quat.AngleAxis(angle, Vector3.Normalize(axis));
        }
        float t = Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
        var rotation = Nlerp(Root.LocalRotation, target, t);
        if (Offsetters.Count == 0 && MathF.Abs(Quaternion.Dot(rotation, Quaternion.Identity)) > 0.999999f) rotation = Quaternion.Identity;
        Root.LocalRotation = rotation;
    }

    static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        // A quaternion and its negative are the same rotation; flipping one makes the blend take
        // the shorter way.
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }
}
