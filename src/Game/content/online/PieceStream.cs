using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// A piece played while it is made: a worker thread keeps the four arrangements a couple of seconds ahead of
/// where they are read, in a small ring of 16-bit samples, so a piece takes a few megabytes instead of all its
/// minutes. All four are made together, so a switch of arrangement keeps its place. What is not made yet reads
/// as silence; a read far from what is held (a jump) moves the worker there.
/// </summary>
public sealed class PieceStream : IDisposable
{
    /// <summary>How far ahead of the reader the worker keeps the piece.</summary>
    public const int LeadFrames = 2 * Synth.Rate;
    /// <summary>What stays behind the reader, for a voice fading out a moment later.</summary>
    const int KeepFrames = Synth.Rate / 2;
    const int Parts = SoundtrackMusic.Arrangements;

    public readonly PieceScore Piece;
    /// <summary>The arrangements, sparsest first, each reading from this stream.</summary>
    public readonly AudioClip[] Clips;

    readonly PieceMix mix;
    readonly int frames;
    readonly int capacity = LeadFrames + SoundtrackMusic.ChunkFrames + KeepFrames;
    readonly short[][] ring = new short[Parts][];
    readonly StemChunk stems = new();
    readonly short[][] chunk = new short[Parts][];
    readonly object sync = new();
    readonly Thread worker;
    // frames counted on from the first made, never wrapped: frame f of the loop is any u with u % frames == f
    long begin, end, read;
    int moves;
    bool disposed;

    /// <summary>Makes the piece's first seconds at once, then keeps going on a worker of its own.</summary>
    public PieceStream(PieceScore piece, PieceMix mix)
    {
        Piece = piece;
        this.mix = mix;
        frames = piece.LengthInSamples;
        if (capacity >= frames) throw new ArgumentException("The piece is shorter than the stream's ring.", nameof(piece));
        for (int a = 0; a < Parts; a++)
        {
            ring[a] = new short[capacity * 2];
            chunk[a] = new short[SoundtrackMusic.ChunkFrames * 2];
        }
        Clips = new AudioClip[Parts];
        for (int a = 0; a < Parts; a++)
            Clips[a] = AudioClip.CreateStreamed(SoundtrackMusic.NameOf(piece, a), new ArrangementStream(this, a), frames, 2, Synth.Rate);
        MakeNext();
        worker = new Thread(Run) { IsBackground = true, Name = "Music " + piece.Name };
        worker.Start();
    }

    /// <summary>Whether the worker still runs (it stops when the stream is let go, or on a fault).</summary>
    public bool IsRunning => worker.IsAlive;

    /// <summary>Frames held ahead of the reader.</summary>
    public long HeldAhead { get { lock (sync) return end - read; } }

    void Run()
    {
        try
        {
            while (true)
            {
                lock (sync)
                {
                    while (!disposed && end - read >= LeadFrames) Monitor.Wait(sync);
                    if (disposed) return;
                }
                MakeNext();
            }
        }
        catch (Exception e)
        {
            Log.Error($"The music of {Piece.Name} stopped: {e.Message}");
        }
    }

    /// <summary>Makes the chunk after the last one held (up to the loop's end) and files it in the ring.</summary>
    void MakeNext()
    {
        long at;
        int seen;
        lock (sync)
        {
            at = end;
            seen = moves;
        }
        int start = (int)(at % frames);
        int count = Math.Min(SoundtrackMusic.ChunkFrames, frames - start);
        SoundtrackMusic.RenderStems(Piece, start, count, stems);
        mix.Mix(stems.Parts, count, chunk, 0);
        lock (sync)
        {
            if (seen != moves || disposed) return; // the reader jumped meanwhile
            for (int done = 0; done < count;)
            {
                int slot = (int)((at + done) % capacity);
                int run = Math.Min(count - done, capacity - slot);
                for (int a = 0; a < Parts; a++)
                    Array.Copy(chunk[a], done * 2, ring[a], slot * 2, run * 2);
                done += run;
            }
            end = at + count;
            begin = Math.Max(begin, end - capacity);
        }
    }

    /// <summary>dst += the arrangement's frames from <paramref name="frame"/> on × gain; silent where not held.</summary>
    internal void AddScaled(int arrangement, Span<float> dst, int frame, float gain)
    {
        int count = dst.Length / 2;
        float g = gain * (1f / 32767f);
        lock (sync)
        {
            long u = Locate(frame);
            if (u < 0) { MoveTo(frame); return; }
            var samples = ring[arrangement];
            int held = (int)Math.Clamp(end - u, 0, count);
            for (int done = 0; done < held;)
            {
                int slot = (int)((u + done) % capacity);
                int run = Math.Min(held - done, capacity - slot);
                var src = samples.AsSpan(slot * 2, run * 2);
                var to = dst.Slice(done * 2, run * 2);
                for (int i = 0; i < src.Length; i++) to[i] += src[i] * g;
                done += run;
            }
            MovedOn(u + count);
        }
    }

    /// <summary>One interleaved sample of the arrangement; silent where not held.</summary>
    internal float Sample(int arrangement, int index)
    {
        int frame = index >> 1;
        lock (sync)
        {
            long u = Locate(frame);
            if (u < 0) { MoveTo(frame); return 0f; }
            MovedOn(u);
            if (u >= end) return 0f;
            return ring[arrangement][(int)(u % capacity) * 2 + (index & 1)] * (1f / 32767f);
        }
    }

    /// <summary>
    /// The loop's frame as counted in the ring: held below <see cref="end"/>, coming soon a little above it
    /// (the worker is on its way), or -1 when far from what is held.
    /// </summary>
    long Locate(int frame)
    {
        if (frame < 0 || frame >= frames) return -1;
        long u = begin + ((frame - begin % frames) % frames + frames) % frames;
        return u < end + LeadFrames ? u : -1;
    }

    void MovedOn(long reached)
    {
        if (reached > read) read = reached;
        if (end - read < LeadFrames) Monitor.Pulse(sync);
    }

    /// <summary>Drops what is held and has the worker go on from the given frame.</summary>
    void MoveTo(int frame)
    {
        if (disposed || frame < 0 || frame >= frames) return;
        moves++;
        begin = end = read = frame;
        Monitor.Pulse(sync);
    }

    /// <summary>Stops the worker; what is held stays readable for a voice still fading out.</summary>
    public void Dispose()
    {
        lock (sync)
        {
            disposed = true;
            Monitor.Pulse(sync);
        }
    }
}
