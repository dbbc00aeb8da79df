using Tova.Engine;

namespace Tova.Platform;

/// <summary>Where a recorder takes its pictures from.</summary>
public interface IFrameSource
{
    int Width { get; }
    int Height { get; }

    /// <summary>Copies the newest picture (Width × Height, row 0 at the top); false when there is none.</summary>
    bool TryRead(Color32[] into);
}
