using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Gives a plant a random size once.</summary>
public class Vegetation : Obj
{
    public float MinScale = 0.05f;
    public float MaxScale = 0.2f;

    protected override void Start()
    {
        float factor = Mathf.Lerp(MinScale, MaxScale, GameRandom.Shared.NextSingle());
        Transform.LocalScale *= factor;
    }
}
