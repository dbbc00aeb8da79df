using Tova.Engine;

namespace Tova.Service;

/// <summary>The pieces the orchestra can play: each one's arrangements, made on a worker when first asked for.</summary>
[Asset]
public abstract class MusicLibrary
{
    /// <summary>The arrangements of a piece, sparsest first, all of one length.</summary>
    public abstract Task<AudioClip[]> Load(int piece);

    /// <summary>The length of one beat of a piece, in seconds: a new piece comes in on a beat of the old.</summary>
    public abstract float BeatSeconds(int piece);

    /// <summary>The piece is no longer played: its arrangements may go.</summary>
    public abstract void Release(int piece);
}
