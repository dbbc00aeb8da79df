namespace Tova.Engine;

/// <summary>An off-screen colour target that a camera draws into and a UI image can show.</summary>
public sealed class RenderTexture
{
    public int Width { get; }
    public int Height { get; }

    /// <summary>Back-end resource; null until the back end creates it.</summary>
    internal object? Handle;

    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        Width = width;
        Height = height;
    }
}
