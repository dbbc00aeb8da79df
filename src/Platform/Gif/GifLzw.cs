/*
 * Compresses one frame's table indices into GIF image data. Write runs the whole job: it sets up
 * the code widths, grows strings of indices through the table, and passes each finished code to
 * Emit, which packs bits into bytes, which Put and FlushBlock gather into sub-blocks. The fields
 * carry the state of the write under way, so one instance serves one Write at a time, but can be
 * reused for frame after frame.
 */
namespace Tova.Platform;

/// <summary>
/// The variable-length LZW of GIF image data: codes of 3 to 12 bits, a clear code when the table is full,
/// packed into sub-blocks of at most 255 bytes. The string table is a direct array marked by generation, so
/// clearing it costs nothing.
/// </summary>
public sealed class GifLzw
{
    const int MaxBits = 12, MaxCode = 1 << MaxBits;

    /// <summary>
    /// Indexed by prefix code (12 bits) and next index (8 bits). An entry holds its generation
    /// above the low 12 bits and the string's code in them, so an entry from an older generation
    /// counts as absent.
    /// </summary>
    readonly int[] table = new int[MaxCode << 8];
    readonly byte[] block = new byte[256];
    int generation = 1;

    Stream output = null!;
    ulong bitBuffer;
    int bitCount, blockLength;
    int codeBits, maxCodeNow, freeCode, clearCode, initBits;
    bool clearing;

    /// <summary>Writes the minimum code size byte, the data sub-blocks and the block terminator.</summary>
    public void Write(Stream stream, ReadOnlySpan<byte> indices, int minCodeSize)
    {
        output = stream;
        stream.WriteByte((byte)minCodeSize);
        bitBuffer = 0; bitCount = 0; blockLength = 0;
        // Codes below this are the indices themselves, so each index must be under 1 <<
        // minCodeSize. With 8, clear is 256, end is 257, the first free code is 258 and codes
        // start at 9 bits.
        clearCode = 1 << minCodeSize;
        initBits = minCodeSize + 1;
        codeBits = initBits;
        maxCodeNow = (1 << codeBits) - 1;
        freeCode = clearCode + 2;
        clearing = false;
        NextGeneration();
        Emit(clearCode);

        if (indices.Length > 0)
        {
            int prefix = indices[0];
            int gen = generation << MaxBits;
            for (int i = 1; i < indices.Length; i++)
            {
                int c = indices[i];
                int key = prefix << 8 | c;
                int v = table[key];
                if ((v & ~(MaxCode - 1)) == gen)
                {
                    prefix = v & (MaxCode - 1);
                    continue;
                }
                Emit(prefix);
                prefix = c;
                if (freeCode < MaxCode)
                {
                    table[key] = gen | freeCode++;
                }
                else
                {
                    // The clear code still goes out at the old width; the flag makes Emit drop to
                    // the initial width only afterwards. The current index is kept in prefix and
                    // starts the first new string.
                    NextGeneration();
                    gen = generation << MaxBits;
                    freeCode = clearCode + 2;
                    clearing = true;
                    Emit(clearCode);
                }
            }
            Emit(prefix);
        }
        Emit(clearCode + 1);
        // The last partial byte goes out with its unused high bits zero.
        if (bitCount > 0) Put((byte)bitBuffer);
        bitBuffer = 0; bitCount = 0;
        FlushBlock();
        stream.WriteByte(0);
    }

    void NextGeneration()
    {
        generation++;
        // Shifted left by 12, a generation of 1 << 19 would overflow an int, so the table is
        // really wiped and counting restarts at 1, which zeroed entries cannot match.
        if (generation >= (1 << (31 - MaxBits)))
        {
            Array.Clear(table);
            generation = 1;
        }
    }

    /// <summary>
    /// Packs low bits first. The width grows only after a code is written: with 9 bits, the code
    /// sent once freeCode is 512 still takes 9, and the next takes 10, in step with a decoder,
    /// which adds its entries one code later.
    /// </summary>
    void Emit(int code)
    {
        bitBuffer |= (ulong)code << bitCount;
        bitCount += codeBits;
        while (bitCount >= 8)
        {
            Put((byte)bitBuffer);
            bitBuffer >>= 8;
            bitCount -= 8;
        }
        if (clearing)
        {
            codeBits = initBits;
            maxCodeNow = (1 << codeBits) - 1;
            clearing = false;
        }
        else if (freeCode > maxCodeNow)
        {
            codeBits++;
            // freeCode stops at 4096, so this limit keeps the width from reaching 13.
            maxCodeNow = codeBits == MaxBits ? MaxCode : (1 << codeBits) - 1;
        }
    }

    void Put(byte b)
    {
        block[blockLength++] = b;
        if (blockLength == 255) FlushBlock();
    }

    void FlushBlock()
    {
        // An empty block must not be written, since a zero length byte ends the image data.
        if (blockLength == 0) return;
        output.WriteByte((byte)blockLength);
        output.Write(block, 0, blockLength);
        blockLength = 0;
    }
}
