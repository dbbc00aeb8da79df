namespace Tova.Engine;

/// <summary>An off-screen colour target that a camera draws into and a UI image can show.</summary>
[Asset]
public sealed class RenderTexture
{
    public int Width { get; }
    public int Height { get; }
    public string Name = "RenderTexture";

    /// <summary>Back-end resource; null until the back end creates it.</summary>
    internal object? Handle;

    /// <summary>How many times a camera has drawn into it.</summary>
    public int FramesDrawn { get; internal set; }

    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        Width = width;
        Height = height;
    }

    /// <summary>
    /// Copies the last drawn picture into <paramref name="pixels"/> (Width × Height, row 0 at the top).
    /// False when nothing has been drawn yet (or there is no graphics back end).
    /// </summary>
    public bool TryReadPixels(Color32[] pixels)
    {
        if (pixels.Length < Width * Height) throw new ArgumentException($"Need room for {Width * Height} pixels, got {pixels.Length}.");
        return Handle is IPixelReader r && FramesDrawn > 0 && r.ReadPixels(pixels);
    }

    /// <summary>The last drawn picture, row 0 at the top.</summary>
    public Color32[] ReadPixels()
    {
        var pixels = new Color32[Width * Height];
        if (!TryReadPixels(pixels)) throw new InvalidOperationException($"Render texture '{Name}' has not been drawn yet.");
        return pixels;
    }

    /// <summary>The same as RGBA bytes, row 0 at the top.</summary>
    public byte[] ReadBytes()
    {
        var px = ReadPixels();
        var bytes = new byte[px.Length * 4];
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(px.AsSpan()).CopyTo(bytes);
        return bytes;
    }

    /// <summary>Implemented by back-end handles that can copy their pixels to the CPU.</summary>
    internal interface IPixelReader
    {
        bool ReadPixels(Color32[] into);
    }
}
