using System.Numerics;
using R3;

namespace Tova.Service;

/// <summary>The steering input; the references are fixed, their values are read and written through them.</summary>
public interface IControls
{
    ReactiveProperty<Vector2> MoveDir { get; }
    ReactiveProperty<Vector2> AimDir { get; }
}
