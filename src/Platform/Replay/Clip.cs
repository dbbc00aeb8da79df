using Tova.Engine;

namespace Tova.Platform;

/// <summary>A recorded clip: pictures of one size (row 0 at the top), oldest first, taken at a steady rate.</summary>
public sealed class Clip
{
    readonly Color32[][] frames;

    public int Width { get; }
    public int Height { get; }
    public int FramesPerSecond { get; }
    public int FrameCount => frames.Length;
    public IReadOnlyList<Color32[]> Frames => frames;

    /// <summary>Length in seconds.</summary>
    public float Duration => frames.Length / (float)FramesPerSecond;

    public Clip(int width, int height, int framesPerSecond, Color32[][] frames)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A clip needs a positive size.");
        if (framesPerSecond <= 0) throw new ArgumentOutOfRangeException(nameof(framesPerSecond), "A clip needs a positive frame rate.");
        foreach (var f in frames)
            if (f.Length != width * height) throw new ArgumentException($"Every frame must hold {width * height} pixels.", nameof(frames));
        Width = width;
        Height = height;
        FramesPerSecond = framesPerSecond;
        this.frames = frames;
    }

    /// <summary>
    /// How long frame <paramref name="index"/> shows, in hundredths of a second (the GIF unit): rounded so that
    /// the delays add up to the clip's true length (15 per second gives 7, 7, 6, ...).
    /// </summary>
    public int DelayCentiseconds(int index)
    {
        long a = (long)Math.Round(index * 100.0 / FramesPerSecond), b = (long)Math.Round((index + 1) * 100.0 / FramesPerSecond);
        return (int)Math.Max(1, b - a);
    }
}
