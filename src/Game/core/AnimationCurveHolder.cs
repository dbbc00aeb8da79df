using Tova.Engine;

namespace Qelbo;

/// <summary>Holds an animation curve set in the scene.</summary>
public class AnimationCurveHolder : Obj
{
    public AnimationCurve Curve = new();
}
