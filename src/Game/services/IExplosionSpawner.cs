using System.Numerics;

namespace Tova.Service;

/// <summary>Explosions and collision bursts of one game.</summary>
public interface IExplosionSpawner
{
    /// <summary>Told of every explosion: position, radius, force. Listeners add and remove themselves.</summary>
    Action<Vector3, float, float>? OnExplosion { get; set; }

    void Explode(Vector3 position, Quaternion rotation, Vector3 scale);
    void Collision(Vector3 position, Quaternion rotation);
}
