namespace Tova.Content;

/// <summary>What making one chunk of a piece's parts needs: a window of each part and room for the note being made, reused chunk after chunk.</summary>
public sealed class StemChunk
{
    /// <summary>The window of each part, interleaved stereo.</summary>
    public readonly float[][] Parts = new float[SoundtrackMusic.Arrangements][];
    public readonly float[] Note = new float[Band.MaxNoteSamples];

    public StemChunk()
    {
        for (int a = 0; a < Parts.Length; a++) Parts[a] = new float[SoundtrackMusic.ChunkFrames * 2];
    }
}
