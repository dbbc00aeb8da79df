/*
 * Assembles a looping GIF byte by byte: header, screen size, palette, loop block, then three
 * blocks per frame and the closing byte.
 */
namespace Tova.Server.Tests;

/// <summary>Small real GIFs: a two-colour palette and one-pixel frames stretched over the given screen.</summary>
public static class TestGifs
{
    public static byte[] Make(int frames = 3, int width = 32, int height = 18)
    {
        var gif = new List<byte>();
        gif.AddRange("GIF89a"u8.ToArray());
        // Sizes take two bytes, low byte first: width 300 becomes 0x2C, 0x01.
        gif.AddRange([(byte)width, (byte)(width >> 8), (byte)height, (byte)(height >> 8), 0x80, 0, 0]);
        gif.AddRange([0xFF, 0xFF, 0xFF, 0x20, 0x60, 0x30]);
        // loop forever
        gif.AddRange([0x21, 0xFF, 0x0B, .."NETSCAPE2.0"u8.ToArray(), 0x03, 0x01, 0x00, 0x00, 0x00]);
        for (int i = 0; i < frames; i++)
        {
            gif.AddRange([0x21, 0xF9, 0x04, 0x00, 0x0A, 0x00, 0x00, 0x00]);
            gif.AddRange([0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0x00]);
            // Even and odd frames differ in this one byte.
            gif.AddRange([0x02, 0x02, (byte)(i % 2 == 0 ? 0x44 : 0x4C), 0x01, 0x00]);
        }
        gif.Add(0x3B);
        return gif.ToArray();
    }
}
