using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// Writes a clip as an animated GIF89a: a colour table per frame, LZW image data, the frame delays of the
/// clip's rate and a loop block. Quality runs from 1 to 100: it sets how many pixels of each frame choose
/// its colours (every pixel at 100, every tenth at 1); the table always has up to 256 colours.
/// </summary>
public sealed class GifEncoder
{
    readonly GifPalette palette = new();
    readonly GifLzw lzw = new();
    byte[] indices = Array.Empty<byte>();

    /// <summary>Pixels skipped between the samples that choose a frame's colours.</summary>
    public static int SampleStride(int quality) => 1 + (100 - Math.Clamp(quality, 1, 100)) / 11;

    /// <param name="repeat">0 loops for ever, a positive count plays that many extra times, negative plays once.</param>
    /// <param name="progress">Called after each frame with the fraction done (exactly 1 after the last).</param>
    public void Write(Stream stream, Clip clip, int repeat, int quality, Action<float>? progress = null)
    {
        int w = clip.Width, h = clip.Height;
        if (w > ushort.MaxValue || h > ushort.MaxValue) throw new ArgumentException("A GIF is at most 65535 pixels on a side.");
        if (indices.Length < w * h) indices = new byte[w * h];
        int stride = SampleStride(quality);

        Span<byte> header = stackalloc byte[13];
        "GIF89a"u8.CopyTo(header);
        WriteShort(header[6..], w);
        WriteShort(header[8..], h);
        header[10] = 0x70; // no global table, 8 bits of colour resolution
        header[11] = 0;
        header[12] = 0;
        stream.Write(header);
        if (repeat >= 0)
        {
            stream.Write([0x21, 0xFF, 0x0B]);
            stream.Write("NETSCAPE2.0"u8);
            stream.Write([0x03, 0x01, (byte)(repeat & 0xFF), (byte)((repeat >> 8) & 0xFF), 0x00]);
        }

        Span<byte> descriptor = stackalloc byte[10];
        int n = clip.FrameCount;
        for (int f = 0; f < n; f++)
        {
            var pixels = clip.Frames[f].AsSpan();
            palette.Build(pixels, stride);
            palette.Map(pixels, indices.AsSpan(0, w * h));
            int delay = clip.DelayCentiseconds(f);
            // graphic control: leave the frame in place, no transparency
            stream.Write([0x21, 0xF9, 0x04, 0x04, (byte)(delay & 0xFF), (byte)(delay >> 8), 0x00, 0x00]);
            int bits = palette.TableBits;
            descriptor[0] = 0x2C;
            WriteShort(descriptor[1..], 0);
            WriteShort(descriptor[3..], 0);
            WriteShort(descriptor[5..], w);
            WriteShort(descriptor[7..], h);
            descriptor[9] = (byte)(0x80 | (bits - 1));
            stream.Write(descriptor);
            WriteTable(stream, bits);
            lzw.Write(stream, indices.AsSpan(0, w * h), Math.Max(2, bits));
            progress?.Invoke((f + 1) / (float)n);
        }
        stream.WriteByte(0x3B);
    }

    void WriteTable(Stream stream, int bits)
    {
        int size = 1 << bits;
        Span<byte> table = stackalloc byte[GifPalette.MaxColours * 3];
        table = table[..(size * 3)];
        table.Clear();
        for (int i = 0; i < palette.Count; i++)
        {
            table[i * 3] = palette.Red(i);
            table[i * 3 + 1] = palette.Green(i);
            table[i * 3 + 2] = palette.Blue(i);
        }
        stream.Write(table);
    }

    static void WriteShort(Span<byte> at, int v)
    {
        at[0] = (byte)(v & 0xFF);
        at[1] = (byte)(v >> 8);
    }
}
