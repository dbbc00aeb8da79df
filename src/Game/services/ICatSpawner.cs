using System.Numerics;

namespace Tova.Service;

/// <summary>Places a cat at a point of the surface.</summary>
public interface ICatSpawner
{
    void Spawn(Vector3 position, Vector3 up);
}
