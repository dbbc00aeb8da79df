using System.Numerics;

namespace Tova.Service;

/// <summary>The game camera of one game. Its camera property comes with the engine's camera type.</summary>
public interface IGameCamProvider
{
    /// <summary>Turns a 2D steering direction into a world direction on the surface at the origin.</summary>
    Vector3 GetRelativeDirection(Vector3 originPos, Vector3 originUp, Vector2 originAim);
}
