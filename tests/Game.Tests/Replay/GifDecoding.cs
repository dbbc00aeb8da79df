using StbImageSharp;
using Tova.Engine;

namespace Tova.Game.Tests.Replay;

/// <summary>Reads GIF files with an independent decoder (StbImageSharp): frames and delays; the loop count from the file's blocks.</summary>
static class GifDecoding
{
    public sealed record Decoded(int Width, int Height, int Repetitions, int[] DurationsMs, Color32[][] Frames);

    public static Decoded Read(byte[] gif)
    {
        if (gif.Length < 6 || gif[0] != 'G' || gif[1] != 'I' || gif[2] != 'F') throw new InvalidDataException("Not a GIF file.");
        var frames = new List<Color32[]>();
        var durations = new List<int>();
        int width = 0, height = 0;
        using var stream = new MemoryStream(gif);
        foreach (var frame in ImageResult.AnimatedGifFramesFromStream(stream, ColorComponents.RedGreenBlueAlpha))
        {
            (width, height) = (frame.Width, frame.Height);
            var bytes = frame.Data; // the decoder reuses this buffer for the next frame
            var px = new Color32[width * height];
            for (int p = 0; p < px.Length; p++) px[p] = new Color32(bytes[p * 4], bytes[p * 4 + 1], bytes[p * 4 + 2], bytes[p * 4 + 3]);
            frames.Add(px);
            durations.Add(frame.DelayInMs);
        }
        if (frames.Count == 0) throw new InvalidDataException("The GIF holds no frame.");
        return new Decoded(width, height, Repetitions(gif), durations.ToArray(), frames.ToArray());
    }

    /// <summary>
    /// The NETSCAPE2.0 loop block's count: -1 for "for ever" (a count of 0), the count otherwise, and 0 when the
    /// file has no loop block (played once).
    /// </summary>
    public static int Repetitions(byte[] gif)
    {
        int i = 13;
        if ((gif[10] & 0x80) != 0) i += 3 << ((gif[10] & 7) + 1);
        while (i < gif.Length)
        {
            byte block = gif[i++];
            if (block == 0x3B) break;
            if (block == 0x2C)
            {
                byte flags = gif[i + 8];
                i += 9;
                if ((flags & 0x80) != 0) i += 3 << ((flags & 7) + 1);
                i++; // the LZW code size
                i = SkipSubBlocks(gif, i);
                continue;
            }
            if (block != 0x21) throw new InvalidDataException($"Unknown GIF block 0x{block:X2} at byte {i - 1}.");
            byte label = gif[i++];
            if (label == 0xFF && gif[i] == 11 && System.Text.Encoding.ASCII.GetString(gif, i + 1, 11) == "NETSCAPE2.0"
                && gif[i + 12] == 3 && gif[i + 13] == 1)
            {
                int count = gif[i + 14] | gif[i + 15] << 8;
                return count == 0 ? -1 : count;
            }
            i = SkipSubBlocks(gif, i);
        }
        return 0;
    }

    static int SkipSubBlocks(byte[] gif, int i)
    {
        while (gif[i] != 0) i += gif[i] + 1;
        return i + 1;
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
