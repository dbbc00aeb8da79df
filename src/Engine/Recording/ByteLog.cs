namespace Tova.Engine;

/// <summary>
/// An append-only byte store in fixed chunks: appending never copies what is already there, and a long
/// recording allocates one chunk in many thousand frames.
/// </summary>
public sealed class ByteLog
{
    const int ChunkBytes = 64 * 1024;
    readonly List<byte[]> chunks = new() { new byte[ChunkBytes] };
    int used;

    public long Length => (long)(chunks.Count - 1) * ChunkBytes + used;

    public void Add(byte b)
    {
        if (used == ChunkBytes)
        {
            chunks.Add(new byte[ChunkBytes]);
            used = 0;
        }
        chunks[^1][used++] = b;
    }

    /// <summary>An unsigned number in 7-bit groups, low group first.</summary>
    public void AddVarint(uint v)
    {
        while (v >= 0x80)
        {
            Add((byte)(v | 0x80));
            v >>= 7;
        }
        Add((byte)v);
    }

    /// <summary>A signed number folded so that small ones of either sign stay short.</summary>
    public void AddSigned(int v) => AddVarint((uint)((v << 1) ^ (v >> 31)));

    public void AddUInt32(uint v)
    {
        for (int i = 0; i < 4; i++) Add((byte)(v >> (8 * i)));
    }

    public byte[] ToArray()
    {
        var all = new byte[Length];
        int at = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            int n = i == chunks.Count - 1 ? used : ChunkBytes;
            Buffer.BlockCopy(chunks[i], 0, all, at, n);
            at += n;
        }
        return all;
    }
}
