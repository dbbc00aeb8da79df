namespace Tova.Service;

/// <summary>The soundtrack's piece and arrangement.</summary>
public interface IOrchestra
{
    bool BassSet { get; set; }
    int MusicLevel { get; set; }
    /// <summary>Which piece plays (each world has its own); set by the level when its world is known.</summary>
    int Piece { get; set; }
}
