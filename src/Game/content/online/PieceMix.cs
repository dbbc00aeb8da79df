using System.Collections.Concurrent;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// How a piece's four parts add up to its arrangements: each part's gain (1 or more, brought up until it adds
/// at least <see cref="SoundtrackMusic.LayerStepDb"/> to the loudness of the parts below) and one scale that
/// puts the fullest arrangement's peak at <see cref="SoundtrackMusic.Peak"/>. Measured over the whole piece
/// a chunk at a time, so the piece is never held whole.
/// </summary>
public sealed class PieceMix
{
    const int Parts = SoundtrackMusic.Arrangements;

    /// <summary>The gain of each part; the first is always 1.</summary>
    public readonly float[] Gains;
    public readonly float Scale;

    public PieceMix(float[] gains, float scale)
    {
        Gains = gains;
        Scale = scale;
    }

    /// <summary>Workers that share the measuring: a few, so the game keeps its cores.</summary>
    const int Workers = 4;

    public static PieceMix Measure(PieceScore piece)
    {
        int frames = piece.LengthInSamples;
        int chunks = (frames + SoundtrackMusic.ChunkFrames - 1) / SoundtrackMusic.ChunkFrames;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Workers };
        // first the parts' energies and how they go together, chunk by chunk: the gains follow from these alone
        var dots = new double[chunks][,];
        // a worker's window is large: both passes share the few the workers need
        var spare = new ConcurrentBag<StemChunk>();
        Func<StemChunk> take = () => spare.TryTake(out var s) ? s : new StemChunk();
        Action<StemChunk> giveBack = spare.Add;
        Parallel.For(0, chunks, options, take, (c, _, chunk) =>
        {
            int start = c * SoundtrackMusic.ChunkFrames, count = Math.Min(SoundtrackMusic.ChunkFrames, frames - start);
            SoundtrackMusic.RenderStems(piece, start, count, chunk);
            var stems = chunk.Parts;
            var dot = new double[Parts, Parts];
            for (int i = 0; i < Parts; i++)
                for (int j = i; j < Parts; j++)
                    dot[i, j] = Dot(stems[i], stems[j], count * 2);
            dots[c] = dot;
            return chunk;
        }, giveBack);
        // summed in the piece's order, so every run gets the same gains
        var sum = new double[Parts, Parts];
        foreach (var dot in dots)
            for (int i = 0; i < Parts; i++)
                for (int j = i; j < Parts; j++)
                    sum[i, j] += dot[i, j];
        var gains = new float[Parts];
        gains[0] = 1f;
        double below = sum[0, 0];
        for (int a = 1; a < Parts; a++)
        {
            // the mix below is the sum of g_i·part_i: its energy and its product with this part
            double cross = 0;
            for (int i = 0; i < a; i++) cross += gains[i] * sum[i, a];
            gains[a] = LiftToStep(below, cross, sum[a, a]);
            below += 2 * gains[a] * cross + gains[a] * (double)gains[a] * sum[a, a];
        }
        // then the fullest arrangement's peak, which needs the gains
        var unit = new PieceMix(gains, 1f);
        var peaks = new float[chunks];
        Parallel.For(0, chunks, options, take, (c, _, chunk) =>
        {
            int start = c * SoundtrackMusic.ChunkFrames, count = Math.Min(SoundtrackMusic.ChunkFrames, frames - start);
            SoundtrackMusic.RenderStems(piece, start, count, chunk);
            peaks[c] = unit.Peak(chunk.Parts, count);
            return chunk;
        }, giveBack);
        float max = 0f;
        foreach (var p in peaks) max = MathF.Max(max, p);
        return new PieceMix(gains, max > 0f ? SoundtrackMusic.Peak / max : 1f);
    }

    static double Dot(float[] a, float[] b, int n)
    {
        double sum = 0;
        for (int i = 0; i < n; i++) sum += a[i] * (double)b[i];
        return sum;
    }

    /// <summary>
    /// The gain (1 or more) for a part so that adding it to the mix below raises the mix's loudness by at least
    /// the step: the root of |below + g·part|² = r²·|below|², from |below|², below·part and |part|².
    /// </summary>
    static float LiftToStep(double a, double b, double c)
    {
        if (c <= 0) return 1f;
        double r2 = Math.Pow(10, SoundtrackMusic.LayerStepDb / 10.0);
        if (a + 2 * b + c >= r2 * a) return 1f;
        double g = (-b + Math.Sqrt(b * b + c * a * (r2 - 1))) / c;
        return (float)Math.Max(1.0, g);
    }

    /// <summary>The largest sample of the fullest arrangement, before the scale.</summary>
    float Peak(float[][] stems, int count)
    {
        float max = 0f;
        for (int i = 0; i < count * 2; i++)
        {
            float m = stems[0][i];
            for (int a = 1; a < Parts; a++) m += stems[a][i] * Gains[a];
            max = MathF.Max(max, MathF.Abs(m));
        }
        return max;
    }

    /// <summary>
    /// Adds a chunk of parts up into the four arrangements, scaled and rounded to 16 bits, written from
    /// <paramref name="offset"/> (interleaved samples) on.
    /// </summary>
    public void Mix(float[][] stems, int count, short[][] arrangements, int offset)
    {
        for (int i = 0; i < count * 2; i++)
        {
            float m = stems[0][i];
            arrangements[0][offset + i] = AudioClip.ToPcm16(m * Scale);
            for (int a = 1; a < Parts; a++)
            {
                m += stems[a][i] * Gains[a];
                arrangements[a][offset + i] = AudioClip.ToPcm16(m * Scale);
            }
        }
    }
}
