using Qelbo;
using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// The music player. Plays one arrangement of the soundtrack; a new level switches to a fuller arrangement
/// at the same point in the piece. While <see cref="BassSet"/> is true the music is filtered down to its bass.
/// </summary>
public class Orchestra : Obj, IOrchestra
{
    public const float BassCutoff = 1000f;
    public const float OpenCutoff = 10000f;
    public const float CutoffSpeed = 30f;

    public AudioSource? m_Source;
    /// <summary>The arrangements, from the sparsest (level 0) to the fullest.</summary>
    public AudioClip[] m_Clips = Array.Empty<AudioClip>();
    public AudioLowPassFilter? filter;
    /// <summary>Arrangements still being rendered; taken over once ready.</summary>
    public Task<AudioClip[]>? m_ClipsLoading;

    [Inject] IConfig config = null!;

    int m_SoundLevel = -1;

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

    protected override void Awake()
    {
        BassSet = true;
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
        m_ClipsLoading = null;
        if (loading.IsCompletedSuccessfully && loading.Result.Length > 0)
        {
            m_Clips = loading.Result;
            if (m_SoundLevel >= 0) Select(m_Source != null ? m_Source.Time : 0f);
        }
        else Log.Error($"The soundtrack could not be made ({loading.Exception?.GetBaseException().Message}); playing without music.");
    }

    /// <summary>Puts the clip of the current level on the source at the given position and plays.</summary>
    void Select(float position)
    {
        if (m_Source == null || m_Clips.Length == 0) return;
        var clip = m_Clips[Math.Clamp(m_SoundLevel, 0, m_Clips.Length - 1)];
        if (clip == null) return;
        m_Source.Clip = clip;
        m_Source.Time = position;
        m_Source.Play();
    }
}
