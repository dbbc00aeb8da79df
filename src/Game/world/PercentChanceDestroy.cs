using Tova.Engine;
using Qelbo;

namespace Tova;

/// <summary>Destroys its object on first activation with the given chance.</summary>
public class PercentChanceDestroy : Obj
{
    public float Chance = 0.5f;

    protected override void Start()
    {
        if (GameRandom.Shared.NextSingle() < Chance) Destroy(SceneObject);
    }
}
