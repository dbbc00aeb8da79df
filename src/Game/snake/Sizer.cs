using Tova.Engine;
using System.Numerics;
using Qelbo;

namespace Tova;

/// <summary>Gives its object a uniform size picked at random from a list.</summary>
public class Sizer : Obj
{
    public List<float> Sizes = new();

    protected override void Start()
    {
        if (Sizes.Count == 0) return;
        LocalScale = Vector3.One * Sizes[GameRandom.Shared.Next(Sizes.Count)];
    }
}
