/*
 * Keeps each texture's GPU copy in an entry on the texture's own Handle, refreshed when versions
 * differ, and lists uploaded entries so Dispose can unload them.
 */
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Tova.Engine.Desktop;

/// <summary>GPU copies of generated textures, uploaded on first use and again after <see cref="Engine.Texture2D.Apply"/>.</summary>
internal sealed class GpuTextures : IDisposable
{
    sealed class Entry
    {
        public RlTexture Gpu;
        public int Version = int.MinValue;
    }

    public RlTexture Get(Engine.Texture2D t)
    {
        if (t.Handle is not Entry e) t.Handle = e = new Entry();
        if (e.Version == t.Version) return e.Gpu;
        unsafe
        {
            if (e.Gpu.Id == 0)
            {
                fixed (Color32* px = t.Pixels)
                {
                    // The image only borrows the pinned managed pixels, so it must not go to
                    // UnloadImage.
                    var img = new Raylib_cs.Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Gpu = Raylib.LoadTextureFromImage(img);
                }
                owned.Add(e);
            }
            else
            {
                // Overwrites the texture in place under the same id, which relies on width and
                // height being unchanged since the first upload.
                fixed (Color32* px = t.Pixels) Raylib.UpdateTexture(e.Gpu, px);
            }
        }
        // Reached only after an upload, so a changed Bilinear or Repeat waits for the next version
        // change.
        Raylib.SetTextureFilter(e.Gpu, t.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(e.Gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        e.Version = t.Version;
        return e.Gpu;
    }

    readonly List<Entry> owned = new();

    public void Dispose()
    {
        foreach (var e in owned) if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
        owned.Clear();
    }
}
