using Tova.Engine;

namespace Tova.Service;

/// <summary>The camera that films the hat preview.</summary>
public interface IHatCamProvider
{
    /// <summary>The small camera on the snake's head; none while no snake head exists.</summary>
    Camera? Cam { get; }
}
