/*
 * Turns a header and encoded frames into one byte array and back, with Write and Read adding the
 * file access. ToBytes and FromBytes must name the fields in the same order and encoding, since
 * nothing in the data marks them. FromBytes checks size, magic, version and checksum before it
 * reads a field, then holds counts, texts and lengths to limits. The frames come out unpacked but
 * still delta coded, for FrameCodec to read.
 */
using System.IO.Compression;
using System.Text;

namespace Tova.Engine;

/// <summary>
/// The run recording on disk: a magic word and the format's version, the header, the frames (delta coded,
/// then deflated), and a CRC-32 over everything before it. Readers refuse anything damaged, cut short,
/// oversized or from a newer format with a <see cref="RunFileException"/> that says which.
/// </summary>
public static class RunFile
{
    public const string Extension = ".tovarun";
    public const ushort FormatVersion = 1;
    public const int MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>
    /// Limits the unpacked size, which the file only claims, before Inflate allocates a buffer of
    /// that length.
    /// </summary>
    public const int MaxFrameBytes = 64 * 1024 * 1024;
    /// <summary>Ten hours at 240 frames a second.</summary>
    public const int MaxFrames = 10 * 3600 * 240;
    static ReadOnlySpan<byte> Magic => "TOVARUN\u001a"u8;

    public sealed record Contents(RunHeader Header, byte[] Frames);

    public static byte[] ToBytes(RunHeader h, byte[] frames)
    {
        var log = new ByteLog();
        foreach (byte b in Magic) log.Add(b);
        // Low byte first, so version 1 is stored as 01 00.
        log.Add(FormatVersion & 0xFF);
        log.Add(FormatVersion >> 8);
        Text(log, h.GameVersion);
        log.AddUInt32((uint)h.Seed);
        // Storing the bits keeps the float exact, so playback runs with the very step that was
        // recorded.
        log.AddUInt32(BitConverter.SingleToUInt32Bits(h.FixedDeltaTime));
        log.AddVarint((uint)h.Frames);
        Int64(log, BitConverter.DoubleToInt64Bits(h.Seconds));
        Int64(log, h.StartedUtc);
        log.AddSigned(h.Score);
        log.AddVarint((uint)h.Counts.Length);
        foreach (int c in h.Counts) log.AddSigned(c);
        log.AddVarint((uint)h.Worlds.Length);
        foreach (var w in h.Worlds) Text(log, w);
        log.AddVarint((uint)h.Options.Length);
        foreach (var o in h.Options) Text(log, o);
        log.AddVarint((uint)h.Settings.Count);
        foreach (var (k, v) in h.Settings)
        {
            Text(log, k);
            Text(log, v);
        }
        var packed = Deflate(frames);
        // The unpacked length comes first and sizes the buffer in Inflate; the packed length must
        // match what remains of the body.
        log.AddVarint((uint)frames.Length);
        log.AddVarint((uint)packed.Length);
        foreach (byte b in packed) log.Add(b);
        var body = log.ToArray();
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        // The sum covers the magic and version too, and is appended low byte first, as FromBytes
        // reads it.
        uint crc = Crc32.Of(body);
        for (int i = 0; i < 4; i++) all[body.Length + i] = (byte)(crc >> (8 * i));
        return all;
    }

    /// <summary>Writes the recording whole, or not at all.</summary>
    public static bool Write(string path, RunHeader header, byte[] frames) =>
        AtomicFile.Write(path, ToBytes(header, frames), "Run recording");

    /// <summary>
    /// File errors become RunFileException, so a caller handles them like damaged content. A null
    /// result is treated as a file over the limit.
    /// </summary>
    public static Contents Read(string path)
    {
        byte[]? bytes;
        try { bytes = BoundedFile.ReadAll(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RunFileException($"The recording {path} cannot be read: {e.Message}");
        }
        if (bytes == null) throw new RunFileException($"The recording {path} is larger than {MaxFileBytes / (1024 * 1024)} MB: refused unread.");
        return FromBytes(bytes);
    }

    public static Contents FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes) throw new RunFileException($"The recording is larger than {MaxFileBytes / (1024 * 1024)} MB.");
        // The length is tested first, which keeps the slice and the two version bytes below within
        // bounds.
        if (bytes.Length < Magic.Length + 2 || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new RunFileException("This is not a run recording.");
        int version = bytes[Magic.Length] | (bytes[Magic.Length + 1] << 8);
        // The version is judged before the checksum, so a newer format is reported as newer even
        // if the rest of its layout differs.
        if (version > FormatVersion)
            throw new RunFileException($"The recording was made by a newer version of the game (format {version}; this one reads up to {FormatVersion}).");
        if (version < 1) throw new RunFileException($"The recording names an unknown format ({version}).");
        if (bytes.Length < Magic.Length + 2 + 4) throw new RunFileException("The recording is cut short.");
        var body = bytes[..^4];
        // The top byte can make the int negative; the cast to uint keeps the same bits.
        uint stored = (uint)(bytes[^4] | bytes[^3] << 8 | bytes[^2] << 16 | bytes[^1] << 24);
        if (Crc32.Of(body) != stored) throw new RunFileException("The recording is damaged or cut short: its checksum does not match.");

        var r = new ByteReader(body);
        // Steps over the magic and version, already checked above, so that the reader stands at
        // the first header field.
        r.Bytes(Magic.Length + 2);
        // Initializers run in the order written, so reordering these lines would misread the file.
        var h = new RunHeader
        {
            GameVersion = r.Text(64),
            Seed = r.Int32(),
            FixedDeltaTime = BitConverter.UInt32BitsToSingle(r.UInt32()),
        };
        uint frames = r.Varint();
        if (frames > MaxFrames) throw new RunFileException($"The recording claims {frames} frames, more than the {MaxFrames} a recording may hold.");
        h.Frames = (int)frames;
        h.Seconds = BitConverter.Int64BitsToDouble(r.Int64());
        h.StartedUtc = r.Int64();
        h.Score = r.Signed();
        // Count applies its limit before the array is allocated, so a false count cannot demand a
        // huge one.
        h.Counts = new int[Count(ref r, 16, "tallies")];
        for (int i = 0; i < h.Counts.Length; i++) h.Counts[i] = r.Signed();
        h.Worlds = new string[Count(ref r, 10_000, "worlds")];
        for (int i = 0; i < h.Worlds.Length; i++) h.Worlds[i] = r.Text(64);
        h.Options = new string[Count(ref r, 32, "options")];
        for (int i = 0; i < h.Options.Length; i++) h.Options[i] = r.Text(64);
        int settings = Count(ref r, 64, "settings");
        // Arguments are evaluated from left to right: the key is read first, then the value.
        for (int i = 0; i < settings; i++) h.Settings.Add(new(r.Text(256), r.Text(256 * 1024)));
        // The negated form also refuses NaN, for which both comparisons are false. Zero is allowed
        // and means that each frame carries its own step.
        if (!(h.FixedDeltaTime >= 0f && h.FixedDeltaTime <= 1f)) throw new RunFileException("The recording is damaged: its frame step is out of range.");

        uint raw = r.Varint();
        if (raw > MaxFrameBytes) throw new RunFileException($"The recording claims {raw} bytes of frames, more than {MaxFrameBytes} a recording may hold.");
        uint packed = r.Varint();
        // The packed frames must fill the rest of the body exactly, so extra bytes are refused
        // too, and the cast to int below cannot overflow.
        if (packed != r.Remaining) throw new RunFileException("The recording is damaged: its frame data is not the length it claims.");
        return new Contents(h, Inflate(r.Bytes((int)packed), (int)raw));
    }

    static int Count(ref ByteReader r, int max, string what)
    {
        uint n = r.Varint();
        if (n > max) throw new RunFileException($"The recording is damaged: it claims {n} {what} (at most {max}).");
        return (int)n;
    }

    /// <summary>
    /// The length counts UTF-8 bytes, not characters, as ByteReader.Text expects.
    /// </summary>
    static void Text(ByteLog log, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        log.AddVarint((uint)bytes.Length);
        foreach (byte b in bytes) log.Add(b);
    }

    /// <summary>
    /// Low half first, the order in which ByteReader.Int64 joins them.
    /// </summary>
    static void Int64(ByteLog log, long v)
    {
        log.AddUInt32((uint)v);
        log.AddUInt32((uint)(v >> 32));
    }

    static byte[] Deflate(byte[] data)
    {
        using var ms = new MemoryStream();
        // Disposing the deflater writes its last block, so this must happen before ToArray;
        // leaveOpen keeps the memory stream open past that.
        using (var z = new DeflateStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    static byte[] Inflate(ReadOnlySpan<byte> packed, int length)
    {
        var output = new byte[length];
        try
        {
            using var z = new DeflateStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
            // A single read may return fewer bytes than asked for, so the loop goes on until the
            // buffer is full or the data ends.
            int at = 0, n;
            while (at < length && (n = z.Read(output, at, length - at)) > 0) at += n;
            // Too little data leaves at below length; too much shows when one more byte can still
            // be read.
            if (at != length || z.ReadByte() != -1) throw new RunFileException("The recording is damaged: its frames do not unpack to the length it claims.");
        }
        catch (InvalidDataException)
        {
            throw new RunFileException("The recording is damaged: its frames cannot be unpacked.");
        }
        return output;
    }
}
