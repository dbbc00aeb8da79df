using System.Numerics;
using Tova.Engine;

namespace Tova.Service;

/// <summary>The game camera of one game.</summary>
public interface IGameCamProvider
{
    /// <summary>The camera the game is seen through.</summary>
    Camera? GameCam { get; }

    /// <summary>Turns a 2D steering direction into a world direction on the surface at the origin.</summary>
    Vector3 GetRelativeDirection(Vector3 originPos, Vector3 originUp, Vector2 originAim);
}
