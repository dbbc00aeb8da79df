using System.Numerics;
using Tova.Engine;

namespace Tova.Service;

/// <summary>Access to the player's snake.</summary>
public interface IPlayerProvider
{
    Vector3 Position { get; set; }
    Quaternion Rotation { get; set; }

    /// <summary>The head's transform.</summary>
    Transform Transform { get; }
    /// <summary>The snake's body builder.</summary>
    SegmentPlacer? SegmentPlacer { get; }
    /// <summary>The head component.</summary>
    SnakeHead? Head { get; }
}
