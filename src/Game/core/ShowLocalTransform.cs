using System.Numerics;
using Tova.Engine;

namespace Qelbo;

/// <summary>Shows its object's local pose for inspection, refreshed every physics step.</summary>
public class ShowLocalTransform : Obj
{
    public Vector3 LocalPos;
    public Vector3 LocalRot;

    protected override void FixedUpdate()
    {
        LocalPos = Transform.LocalPosition;
        LocalRot = Transform.LocalEulerAngles;
    }
}
