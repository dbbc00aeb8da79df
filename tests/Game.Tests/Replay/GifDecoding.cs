using SkiaSharp;
using Tova.Engine;

namespace Tova.Game.Tests.Replay;

/// <summary>Reads GIF files with an independent decoder (SkiaSharp's codec): frames, delays and loop count.</summary>
static class GifDecoding
{
    public sealed record Decoded(int Width, int Height, int Repetitions, int[] DurationsMs, Color32[][] Frames);

    public static Decoded Read(byte[] gif)
    {
        using var data = SKData.CreateCopy(gif);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("The decoder does not take it for an image.");
        if (codec.EncodedFormat != SKEncodedImageFormat.Gif) throw new InvalidDataException($"Decoded as {codec.EncodedFormat}, not GIF.");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        int count = Math.Max(1, codec.FrameCount);
        var frames = new Color32[count][];
        var durations = new int[count];
        var frameInfo = codec.FrameInfo;
        for (int i = 0; i < count; i++)
        {
            using var bitmap = new SKBitmap(info);
            var result = codec.GetPixels(info, bitmap.GetPixels(), new SKCodecOptions(i));
            if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
                throw new InvalidDataException($"Frame {i}: {result}");
            if (result == SKCodecResult.IncompleteInput) throw new InvalidDataException($"Frame {i} is cut short.");
            var bytes = bitmap.Bytes;
            var px = new Color32[info.Width * info.Height];
            for (int p = 0; p < px.Length; p++) px[p] = new Color32(bytes[p * 4], bytes[p * 4 + 1], bytes[p * 4 + 2], bytes[p * 4 + 3]);
            frames[i] = px;
            durations[i] = frameInfo.Length > i ? frameInfo[i].Duration : 0;
        }
        return new Decoded(info.Width, info.Height, codec.RepetitionCount, durations, frames);
    }

    /// <summary>Largest and mean difference of any channel between two pictures.</summary>
    public static (int max, double mean) Difference(Color32[] a, Color32[] b)
    {
        int max = 0;
        long sum = 0;
        for (int i = 0; i < a.Length; i++)
        {
            int d = Math.Max(Math.Abs(a[i].R - b[i].R), Math.Max(Math.Abs(a[i].G - b[i].G), Math.Abs(a[i].B - b[i].B)));
            if (d > max) max = d;
            sum += d;
        }
        return (max, sum / (double)a.Length);
    }
}
