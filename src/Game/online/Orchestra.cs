using Qelbo;
using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// The music player. Plays one arrangement of the current world's piece; a higher level switches to a
/// fuller arrangement at the same point in the piece, and another piece comes in from its top on the next
/// beat of the one that plays. While <see cref="BassSet"/> is true the music is filtered down to its bass.
/// </summary>
public class Orchestra : Obj, IOrchestra
{
    public const float BassCutoff = 1000f;
    public const float OpenCutoff = 10000f;
    public const float CutoffSpeed = 30f;

    public AudioSource? m_Source;
    /// <summary>The arrangements of the piece that plays, from the sparsest (level 0) to the fullest.</summary>
    public AudioClip[] m_Clips = Array.Empty<AudioClip>();
    public AudioLowPassFilter? filter;
    /// <summary>Arrangements still being rendered; taken over once ready.</summary>
    public Task<AudioClip[]>? m_ClipsLoading;
    /// <summary>Where the pieces come from; none until the first frames are drawn.</summary>
    public MusicLibrary? m_Library;

    [Inject] IConfig config = null!;

    int m_SoundLevel = -1;
    int m_Piece = -1, m_Wanted, m_LoadingPiece = -1;
    /// <summary>The beat of the old piece on which the new one comes in (seconds into the old), or -1.</summary>
    float m_SwitchAt = -1f, m_LastTime;

    public bool BassSet { get; set; }

    public int MusicLevel
    {
        get => m_SoundLevel;
        set
        {
            if (value == m_SoundLevel) return;
            float position = m_Source != null ? m_Source.Time : 0f;
            m_SoundLevel = value;
            Select(position);
        }
    }

    /// <summary>The piece asked for (the current world's); it comes in once rendered, on a beat.</summary>
    public int Piece
    {
        get => m_Wanted;
        set
        {
            if (value == m_Wanted) return;
            m_Wanted = value;
            Request();
        }
    }

    /// <summary>Takes the pieces from this library from now on, starting with the one asked for.</summary>
    public void UseLibrary(MusicLibrary library)
    {
        m_Library = library;
        Request();
    }

    void Request()
    {
        if (m_Library == null) return;
        // a piece asked for before and passed over before it came in is let go
        if (m_ClipsLoading != null && m_LoadingPiece >= 0 && m_LoadingPiece != m_Wanted && m_LoadingPiece != m_Piece)
            m_Library.Release(m_LoadingPiece);
        m_LoadingPiece = m_Wanted;
        m_ClipsLoading = m_Library.Load(m_Wanted);
        m_SwitchAt = -1f;
    }

    protected override void Awake()
    {
        BassSet = true;
        if (m_Library != null) Request();
        TakeLoadedClips();
        MusicLevel = 0;
    }

    protected override void Update()
    {
        if (m_ClipsLoading != null) TakeLoadedClips();
        if (filter != null)
        {
            float target = BassSet ? BassCutoff : OpenCutoff;
            float t = Math.Clamp(CutoffSpeed * Time.UnscaledDeltaTime, 0f, 1f);
            filter.CutoffFrequency += (target - filter.CutoffFrequency) * t;
        }
        if (m_Source != null) m_Source.Enabled = config.MusicOn;
    }

    void TakeLoadedClips()
    {
        var loading = m_ClipsLoading;
        if (loading == null || !loading.IsCompleted) return;
        if (!loading.IsCompletedSuccessfully || loading.Result.Length == 0)
        {
            m_ClipsLoading = null;
            Log.Error($"The soundtrack could not be made ({loading.Exception?.GetBaseException().Message}); playing without music.");
            return;
        }
        bool playing = m_Source != null && m_Source.Enabled && m_Source.IsPlaying && m_Clips.Length > 0;
        if (!playing || m_Piece == m_Wanted || m_Piece < 0)
        {
            // nothing to keep time with (or the same piece, re-rendered): in at the same place
            Take(loading.Result, m_Piece == m_Wanted && m_Source != null ? m_Source.Time : 0f);
            return;
        }
        // another piece: in on the next beat of the one that plays, from its top
        float now = m_Source!.Time;
        if (m_SwitchAt < 0f)
        {
            float beat = m_Library != null ? m_Library.BeatSeconds(m_Piece) : 0.5f;
            m_SwitchAt = MathF.Ceiling(now / beat) * beat;
            m_LastTime = now;
        }
        bool looped = now < m_LastTime;
        if (!looped && now < m_SwitchAt)
        {
            m_LastTime = now;
            return;
        }
        Take(loading.Result, looped ? now : now - m_SwitchAt);
    }

    void Take(AudioClip[] clips, float position)
    {
        m_ClipsLoading = null;
        m_SwitchAt = -1f;
        if (m_Piece >= 0 && m_Piece != m_Wanted) m_Library?.Release(m_Piece);
        m_Piece = m_Wanted;
        m_Clips = clips;
        if (m_SoundLevel >= 0) Select(position);
    }

    /// <summary>Puts the clip of the current level on the source at the given position and plays.</summary>
    void Select(float position)
    {
        if (m_Source == null || m_Clips.Length == 0) return;
        var clip = m_Clips[Math.Clamp(m_SoundLevel, 0, m_Clips.Length - 1)];
        if (clip == null) return;
        m_Source.Clip = clip;
        m_Source.Time = Math.Clamp(position, 0f, clip.Length);
        m_Source.Play();
    }
}
