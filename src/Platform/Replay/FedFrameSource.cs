using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// Pictures handed in by code: the recorder's source where nothing is drawn (headless runs and tests).
/// Each read takes the newest picture fed; the same picture is read again until a new one arrives.
/// </summary>
public sealed class FedFrameSource : IFrameSource
{
    readonly Color32[] current;
    bool any;

    public FedFrameSource(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
        current = new Color32[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pictures read so far.</summary>
    public int Reads { get; private set; }

    public void Feed(ReadOnlySpan<Color32> picture)
    {
        if (picture.Length != current.Length) throw new ArgumentException($"Need {current.Length} pixels, got {picture.Length}.", nameof(picture));
        picture.CopyTo(current);
        any = true;
    }

    /// <summary>Feeds a picture of one colour.</summary>
    public void Feed(Color32 colour)
    {
        Array.Fill(current, colour);
        any = true;
    }

    public bool TryRead(Color32[] into)
    {
        if (!any) return false;
        current.CopyTo(into, 0);
        Reads++;
        return true;
    }
}
