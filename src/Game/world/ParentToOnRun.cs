using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Attaches its object to a target and holds a fixed local rotation there.</summary>
public class ParentToOnRun : Obj
{
    public Transform? Target;
    public Vector3 LocalRot;

    protected override void Awake()
    {
        if (Target == null) return;
        Transform.SetParent(Target, false);
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    protected override void LateUpdate() => Transform.LocalRotation = Quat.Euler(LocalRot);
}
