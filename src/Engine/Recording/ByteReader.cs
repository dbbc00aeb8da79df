/*
 * Reads values front to back from a span through one cursor, so they must be read in the order
 * they were written. Every read goes through Byte or Bytes, which check the length before moving
 * the cursor. Pass the struct by ref: a copy would advance only its own cursor.
 */
namespace Tova.Engine;

/// <summary>Reads a run file's bytes, refusing to run past their end.</summary>
public ref struct ByteReader(ReadOnlySpan<byte> data)
{
    readonly ReadOnlySpan<byte> data = data;
    int at;

    public readonly int Position => at;
    public readonly int Remaining => data.Length - at;

    public byte Byte()
    {
        if (at >= data.Length) throw Short();
        return data[at++];
    }

    /// <summary>
    /// The bytes AC 02 give 0x2C | 2 &lt;&lt; 7 = 300. A uint needs at most five groups, so a fifth
    /// byte that still announces another one throws.
    /// </summary>
    public uint Varint()
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new RunFileException("The recording is damaged: a number runs on too long.");
    }

    /// <summary>
    /// Undoes the folding of ByteLog.AddSigned: 0, 1, 2, 3 become 0, -1, 1, -2.
    /// </summary>
    public int Signed()
    {
        uint v = Varint();
        return (int)(v >> 1) ^ -(int)(v & 1);
    }

    public uint UInt32()
    {
        uint v = 0;
        for (int i = 0; i < 4; i++) v |= (uint)Byte() << (8 * i);
        return v;
    }

    public int Int32() => (int)UInt32();

    public long Int64() => (long)UInt32() | ((long)UInt32() << 32);

    public ReadOnlySpan<byte> Bytes(int n)
    {
        if (n < 0 || n > Remaining) throw Short();
        var s = data.Slice(at, n);
        at += n;
        return s;
    }

    /// <summary>A UTF-8 text of at most <paramref name="max"/> bytes, its length first.</summary>
    public string Text(int max)
    {
        uint n = Varint();
        if (n > max) throw new RunFileException($"The recording is damaged: a text of {n} bytes is longer than {max}.");
        return System.Text.Encoding.UTF8.GetString(Bytes((int)n));
    }

    static RunFileException Short() => new("The recording is cut short: it ends in the middle of its data.");
}
