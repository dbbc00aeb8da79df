using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>The GPU side of a <see cref="RenderTexture"/>: a framebuffer, read back to the CPU on request.</summary>
internal sealed class GpuRenderTarget : RenderTexture.IPixelReader, IDisposable
{
    public RenderTexture2D Target { get; }

    public GpuRenderTarget(RenderTexture rt)
    {
        Target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        if (!Raylib.IsRenderTextureValid(Target)) throw new InvalidOperationException($"Could not create a {rt.Width}x{rt.Height} render texture.");
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Pixels come back bottom row first; the copy turns them the right way up.</summary>
    public unsafe bool ReadPixels(Color32[] into)
    {
        var img = Raylib.LoadImageFromTexture(Target.Texture);
        if (img.Data == null) return false;
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            int w = img.Width, h = img.Height;
            var src = new ReadOnlySpan<Color32>(img.Data, w * h);
            for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * w, w).CopyTo(into.AsSpan(y * w, w));
            return true;
        }
        finally { Raylib.UnloadImage(img); }
    }

    public void Dispose() => Raylib.UnloadRenderTexture(Target);
}
