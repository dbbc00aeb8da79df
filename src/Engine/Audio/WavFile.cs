/*
 * Writes a 44-byte header and then the interleaved samples, taking 16-bit clips as they are and
 * converting float ones through AudioClip.ToPcm16; stream-backed clips are refused before any byte
 * is written.
 */
namespace Tova.Engine;

/// <summary>Writes a clip as a 16-bit PCM WAV file, for listening to and checking sounds outside the game.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        // Checked before File.Create, which would otherwise empty an existing file for a refused
        // clip.
        CheckHeld(clip);
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        var floats = clip.Floats;
        var pcm = clip.Pcm16;
        CheckHeld(clip);
        int length = clip.SampleFrames * clip.Channels;
        int dataBytes = length * 2;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.Frequency);
        w.Write(clip.Frequency * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        var buffer = new byte[8192];
        int n = 0;
        for (int i = 0; i < length; i++)
        {
            short q = pcm != null ? pcm[i] : AudioClip.ToPcm16(floats![i]);
            // Low byte first, as WAV requires: 0x1234 is stored as 34 12.
            buffer[n++] = (byte)q;
            buffer[n++] = (byte)(q >> 8);
            // The buffer length is even, so two-byte samples fill it exactly.
            if (n == buffer.Length) { w.Write(buffer, 0, n); n = 0; }
        }
        w.Write(buffer, 0, n);
    }

    static void CheckHeld(AudioClip clip)
    {
        if (clip.Stream != null) throw new InvalidOperationException($"The clip {clip.Name} is made while it plays: write a rendered copy.");
    }
}
