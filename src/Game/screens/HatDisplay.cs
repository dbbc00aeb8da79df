using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>On a hat's display model: sits at its parent's origin at its own size and turns slowly.</summary>
public class HatDisplay : Obj
{
    public const float DegreesPerSecond = -30f;

    protected override void Start()
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
    }

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.Self);
}
