using Tova.Engine;

namespace Tova.Platform;

/// <summary>Pictures a camera drew into a render texture, each one read back once after it was drawn.</summary>
public sealed class RenderTextureFrameSource : IFrameSource
{
    readonly RenderTexture texture;
    int lastRead;

    public RenderTextureFrameSource(RenderTexture texture) { this.texture = texture; }

    public int Width => texture.Width;
    public int Height => texture.Height;

    public bool TryRead(Color32[] into)
    {
        // Only a picture drawn since the last read is new.
        if (texture.FramesDrawn == lastRead) return false;
        if (!texture.TryReadPixels(into)) return false;
        lastRead = texture.FramesDrawn;
        return true;
    }
}
