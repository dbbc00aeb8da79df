/*
 * Inspect moves one cursor, at, through the bytes, and SkipSubBlocks advances the same cursor by
 * reference. A colour table can push the cursor past the end, so each read is preceded by a length
 * check, and new block kinds must keep to that. The walk stops at the first problem or at the
 * trailer, and ReplayEndpoints passes a good Result on to be stored.
 */
namespace Tova.Server.Replays;

/// <summary>
/// Walks a GIF's blocks to tell a real, whole GIF from anything else: the signature, a logical screen of a
/// sensible size, every extension and image block complete, at least one frame and at most
/// <see cref="MaxFrames"/>, and the trailer. Pixel data is not decoded.
/// </summary>
public static class GifCheck
{
    public const int MaxFrames = 600;
    public const int MaxSide = 4096;

    public readonly record struct Result(string? Problem, int Width, int Height, int Frames)
    {
        public bool Ok => Problem == null;
    }

    public static Result Inspect(ReadOnlySpan<byte> gif)
    {
        // The length test must come first: 13 bytes cover the signature and the screen descriptor,
        // so the fixed indexes up to 10 exist.
        if (gif.Length < 13 || gif[0] != 'G' || gif[1] != 'I' || gif[2] != 'F' || gif[3] != '8'
            || (gif[4] != '7' && gif[4] != '9') || gif[5] != 'a')
            return Fail("the file is not a GIF (no GIF87a or GIF89a signature)");
        // Sizes are little-endian: bytes 40 01 (hex) give 64 + 256 = 320.
        int width = gif[6] | gif[7] << 8, height = gif[8] | gif[9] << 8;
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
            return Fail($"the GIF's logical screen is {width}x{height}; 1 to {MaxSide} pixels a side are accepted");
        int at = 13;
        // The top bit announces a global colour table of 3-byte entries, and the low three bits n
        // give 2^(n+1) entries. For n = 7 that is 3 << 8 = 768 bytes, moving the cursor to 781.
        if ((gif[10] & 0x80) != 0) at += 3 << ((gif[10] & 7) + 1);
        int frames = 0;
        while (true)
        {
            if (at >= gif.Length) return Fail("the GIF is truncated");
            byte kind = gif[at++];
            switch (kind)
            {
                case 0x3B:
                    return frames == 0 ? Fail("the GIF has no frames") : new Result(null, width, height, frames);
                case 0x21:
                    if (at >= gif.Length) return Fail("the GIF is truncated");
                    at++; // the extension's label
                    if (!SkipSubBlocks(gif, ref at)) return Fail("the GIF is truncated");
                    break;
                case 0x2C:
                    // Nine descriptor bytes follow the marker, and the last holds the flags of a
                    // local colour table, sized like the global one.
                    if (at + 9 > gif.Length) return Fail("the GIF is truncated");
                    byte packed = gif[at + 8];
                    at += 9;
                    if ((packed & 0x80) != 0) at += 3 << ((packed & 7) + 1);
                    if (at >= gif.Length) return Fail("the GIF is truncated");
                    int codeSize = gif[at++];
                    if (codeSize < 2 || codeSize > 11) return Fail("a GIF frame has a bad LZW code size");
                    if (!SkipSubBlocks(gif, ref at)) return Fail("the GIF is truncated");
                    // A frame counts only once its data is complete; the 600th passes and the
                    // 601st fails.
                    if (++frames > MaxFrames) return Fail($"the GIF has more than {MaxFrames} frames");
                    break;
                default:
                    return Fail($"the GIF holds an unknown block (0x{kind:X2})");
            }
        }
    }

    /// <summary>
    /// Each sub-block is a length byte and that many data bytes, and a zero length ends the chain:
    /// 02 AA BB 00 moves the cursor by 4. Data ending exactly at the end of the file fails on the
    /// next pass, as the terminator is missing.
    /// </summary>
    static bool SkipSubBlocks(ReadOnlySpan<byte> gif, ref int at)
    {
        while (true)
        {
            if (at >= gif.Length) return false;
            int size = gif[at++];
            if (size == 0) return true;
            at += size;
            if (at > gif.Length) return false;
        }
    }

    static Result Fail(string problem) => new(problem, 0, 0, 0);
}
