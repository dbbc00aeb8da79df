using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>
/// The worlds' pieces, each streamed (<see cref="PieceStream"/>) from the first time it is asked for until it is
/// let go, so no more than the piece that plays and the next one take up memory, a few megabytes each.
/// </summary>
public sealed class SoundtrackLibrary : MusicLibrary
{
    public static readonly SoundtrackLibrary Shared = new();

    readonly Dictionary<int, (Task<PieceStream> Stream, Task<AudioClip[]> Clips)> pieces = new();

    public override Task<AudioClip[]> Load(int piece)
    {
        lock (pieces)
        {
            if (!pieces.TryGetValue(piece, out var entry))
            {
                var score = SoundtrackMusic.Piece(piece);
                var stream = Task.Run(() => new PieceStream(score, SoundtrackMusic.MixOf(score)));
                entry = (stream, stream.ContinueWith(static t => t.Result.Clips, TaskContinuationOptions.ExecuteSynchronously));
                pieces[piece] = entry;
            }
            return entry.Clips;
        }
    }

    public override float BeatSeconds(int piece) => 60f / SoundtrackMusic.Piece(piece).Bpm;

    public override void Release(int piece)
    {
        Task<PieceStream> stream;
        lock (pieces)
        {
            if (!pieces.Remove(piece, out var entry)) return;
            stream = entry.Stream;
        }
        stream.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskContinuationOptions.ExecuteSynchronously);
    }
}
