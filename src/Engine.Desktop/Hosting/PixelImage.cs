/*
 * Gives raylib pixels at an address the garbage collector cannot move: the constructor copies the
 * array once, and Image points at that copy until Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>A raylib image over a copy of RGBA pixels in native memory, freed on dispose.</summary>
sealed unsafe class PixelImage : IDisposable
{
    public Raylib_cs.Image Image { get; }

    public PixelImage(Color32[] pixels, int width, int height)
    {
        // Runs before the allocation, so a mismatch throws with no native memory left to free.
        if (pixels.Length != width * height) throw new ArgumentException($"{pixels.Length} pixels do not make {width}x{height}.");
        void* data = NativeMemory.Alloc((nuint)(pixels.Length * 4));
        fixed (Color32* from = pixels) Buffer.MemoryCopy(from, data, pixels.Length * 4, pixels.Length * 4);
        Image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Pairs with NativeMemory.Alloc; raylib's UnloadImage must not free this block as well.
    /// </summary>
    public void Dispose() => NativeMemory.Free(Image.Data);
}
