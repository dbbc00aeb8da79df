using System.Numerics;
using Tova.Engine;

namespace Tova.Service;

/// <summary>Access to the player's snake. The body builder and head components join it as they land.</summary>
public interface IPlayerProvider
{
    Vector3 Position { get; set; }
    Quaternion Rotation { get; set; }

    /// <summary>The head's transform.</summary>
    Transform Transform { get; }
}
