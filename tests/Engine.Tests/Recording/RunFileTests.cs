/*
 * Checks that a run file reads back as written and that bad input ends in a RunFileException with
 * a telling message. Header and Frames build a good file, which the Damage cases either alter or
 * replace with one from Forged. Altered bytes keep their old checksum and so test the early
 * checks, while forged files carry a correct checksum and reach the checks on single fields. The
 * last tests go through RunFile.Read with paths on disk.
 */
using System.Numerics;
using Xunit;

namespace Tova.Engine.Tests.Recording;

public class RunFileTests
{
    /// <summary>
    /// Frames is 3 to agree with the Frames(3) calls that the tests pair with this header.
    /// </summary>
    static RunHeader Header(float fixedDt = 0f) => new()
    {
        GameVersion = "1.2.3",
        Seed = 42,
        FixedDeltaTime = fixedDt,
        Frames = 3,
        Seconds = 0.05,
        StartedUtc = 1_800_000_000,
        Score = 17,
        Counts = [5, 7, 0, 2],
        Worlds = ["Meadow", "Snow"],
        Options = ["--world", "snow"],
        Settings = { new("config_save", "{\"musicEnabled\":true}"), new("save", "{}") },
    };

    /// <summary>
    /// Writes each frame against the one before, starting from a blank frame, so the first one
    /// carries the size and step and the later ones differ in the W key and the checksum.
    /// </summary>
    static byte[] Frames(int count)
    {
        var log = new ByteLog();
        var before = new RecordedFrame();
        var now = new RecordedFrame { Width = 1280, Height = 720, StepMillis = 17 };
        for (int i = 0; i < count; i++)
        {
            now.Input.Keys[(int)Key.W] = i % 2 == 0;
            now.Checksum = i == 0 ? 0xDEADBEEF : null;
            FrameCodec.Write(log, now, before);
            now.CopyTo(before);
        }
        return log.ToArray();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f / 60f)]
    public void A_run_file_reads_back_exactly_what_was_written(float fixedDt)
    {
        var frames = Frames(3);
        var back = RunFile.FromBytes(RunFile.ToBytes(Header(fixedDt), frames));
        var h = back.Header;
        Assert.Equal(("1.2.3", 42, fixedDt, 3, 0.05, 1_800_000_000L, 17), (h.GameVersion, h.Seed, h.FixedDeltaTime, h.Frames, h.Seconds, h.StartedUtc, h.Score));
        Assert.Equal([5, 7, 0, 2], h.Counts);
        Assert.Equal(["Meadow", "Snow"], h.Worlds);
        Assert.Equal(["--world", "snow"], h.Options);
        // A second header is built for the comparison, so the settings are compared by value and
        // not by reference.
        Assert.Equal(Header().Settings, h.Settings);
        Assert.Equal(frames, back.Frames);
    }

    /// <summary>
    /// Each row holds a label, a function from the good file's bytes to the bad bytes, and a part
    /// of the message expected. Functions that ignore their argument build their bytes from
    /// nothing.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "not a recording", _ => "PNG and other things"u8.ToArray(), "not a run recording" },
        { "empty", _ => [], "not a run recording" },
        { "a newer format", b => WithVersion(b, RunFile.FormatVersion + 1), "newer version" },
        { "cut after the magic word", b => b[..10], "cut short" },
        { "cut in the middle", b => b[..(b.Length / 2)], "checksum" },
        { "one byte changed", b => { var c = (byte[])b.Clone(); c[c.Length / 2] ^= 0x10; return c; }, "checksum" },
        { "a frame count of 2^31", _ => Forged(frames: 1u << 31), "frames" },
        { "frames claiming 2^31 bytes", _ => Forged(rawLength: 1u << 31), "bytes of frames" },
        { "frames shorter than they claim", _ => Forged(packedExtra: 5), "not the length" },
        { "a text longer than the file", _ => Forged(versionLength: 60), "cut short" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_truncated_or_hostile_file_is_refused_with_a_message(string what, Func<byte[], byte[]> damage, string says)
    {
        var good = RunFile.ToBytes(Header(), Frames(3));
        // Assert.Throws accepts this exact type only, so an index or format exception escaping
        // from the parser fails the test.
        var e = Assert.Throws<RunFileException>(() => RunFile.FromBytes(damage(good)));
        Assert.True(e.Message.Contains(says, StringComparison.OrdinalIgnoreCase), $"{what}: \"{e.Message}\" does not say \"{says}\"");
    }

    [Fact]
    public void A_file_beyond_the_size_limit_is_refused_unread_and_left_as_it_is()
    {
        var dir = Directory.CreateTempSubdirectory("tova-runfile-").FullName;
        try
        {
            var path = Path.Combine(dir, "huge.tovarun");
            // SetLength gives the file its size without the test having to build that many bytes
            // in memory.
            using (var fs = File.Create(path)) fs.SetLength(RunFile.MaxFileBytes + 1);
            var e = Assert.Throws<RunFileException>(() => RunFile.Read(path));
            Assert.Contains("larger than", e.Message);
            // The unchanged length and the single directory entry show that refusing the file
            // neither cut it, renamed it nor left a copy beside it.
            Assert.Equal(RunFile.MaxFileBytes + 1, new FileInfo(path).Length);
            Assert.Single(Directory.GetFiles(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_missing_file_is_a_clear_error()
    {
        var e = Assert.Throws<RunFileException>(() => RunFile.Read(Path.Combine(Path.GetTempPath(), "no-such-run-" + Guid.NewGuid() + ".tovarun")));
        Assert.Contains("cannot be read", e.Message);
    }

    /// <summary>
    /// Overwrites the two version bytes that follow the eight-byte magic word, low byte first, in a
    /// copy.
    /// </summary>
    static byte[] WithVersion(byte[] bytes, int version)
    {
        var c = (byte[])bytes.Clone();
        c[8] = (byte)version;
        c[9] = (byte)(version >> 8);
        return c;
    }

    /// <summary>A file laid out by hand, with a correct checksum, so only the forged field is wrong.</summary>
    static byte[] Forged(uint frames = 1, uint rawLength = 1, int packedExtra = 0, int versionLength = 3)
    {
        var log = new ByteLog();
        foreach (byte b in "TOVARUN\u001a"u8) log.Add(b);
        log.Add((byte)RunFile.FormatVersion);
        log.Add(0);
        log.AddVarint((uint)versionLength);
        foreach (byte b in "1.0"u8) log.Add(b);
        // With any other length the body ends after the three text bytes, so the claimed text runs
        // past the end. The default of 3 matches "1.0" and lets the remaining fields follow.
        if (versionLength == 3)
        {
            log.AddUInt32(1);
            log.AddUInt32(0);
            log.AddVarint(frames);
            for (int i = 0; i < 4; i++) log.AddUInt32(0);
            log.AddSigned(0);
            log.AddVarint(0);
            log.AddVarint(0);
            log.AddVarint(0);
            log.AddVarint(0);
            log.AddVarint(rawLength);
            log.AddVarint((uint)(2 + packedExtra));
            log.Add(0x03);
            log.Add(0x00);
        }
        var body = log.ToArray();
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        // The checksum covers the whole body, magic word and version included, and takes the last
        // four bytes.
        BitConverter.GetBytes(Crc32.Of(body)).CopyTo(all, body.Length);
        return all;
    }
}
