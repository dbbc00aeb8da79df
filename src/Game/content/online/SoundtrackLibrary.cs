using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>
/// The worlds' pieces, each rendered on a worker thread the first time it is asked for and kept until it is
/// let go, so no more than the piece that plays and the next one take up memory.
/// </summary>
public sealed class SoundtrackLibrary : MusicLibrary
{
    public static readonly SoundtrackLibrary Shared = new();

    readonly Dictionary<int, Task<AudioClip[]>> pieces = new();

    public override Task<AudioClip[]> Load(int piece)
    {
        lock (pieces)
        {
            if (!pieces.TryGetValue(piece, out var task))
            {
                var score = SoundtrackMusic.Piece(piece);
                pieces[piece] = task = Task.Run(() => SoundtrackMusic.Render(score));
            }
            return task;
        }
    }

    public override float BeatSeconds(int piece) => 60f / SoundtrackMusic.Piece(piece).Bpm;

    public override void Release(int piece)
    {
        lock (pieces) pieces.Remove(piece);
    }
}
