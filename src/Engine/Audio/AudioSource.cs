namespace Tova.Engine;

/// <summary>
/// Plays a clip (optionally looped) and overlapping one-shots. A disabled source is silent and keeps its
/// place. The mixer of the scene advances it: a sound device when there is one, otherwise the source
/// itself each frame, so positions and endings follow real time either way.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const int MaxOneShots = 16;

    [Serialized] AudioClip? clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake = true;
    public bool Mute;
    /// <summary>Louder near the listener: full volume within <see cref="MinDistance"/>, silent beyond <see cref="MaxDistance"/>.</summary>
    public bool Spatial;
    public float MinDistance = 3f;
    public float MaxDistance = 40f;
    /// <summary>The volume group this source belongs to (music and effects, say), scaled by its mixer's <see cref="AudioMixer.GroupVolume"/>.</summary>
    public int Group;

    /// <summary>Seconds over which a change of clip while playing fades the old clip out and the new one in.</summary>
    public const float SwitchFadeSeconds = 0.02f;

    AudioVoice main;
    AudioVoice fading;
    bool fadeIn;
    volatile float distanceGain = 1f;
    bool paused;
    readonly AudioVoice[] oneShots = new AudioVoice[MaxOneShots];
    AudioMixer? mixer;
    AudioLowPassFilter? filter;
    bool filterLooked;
    bool goesWhenDone;

    object Sync => mixer?.Sync ?? oneShots;

    /// <summary>The clip; changing it stops playback and rewinds.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            lock (Sync)
            {
                // a switch while playing crossfades, so the two clips meet without a click
                fadeIn = main.Active && !paused && value != null;
                if (fadeIn)
                {
                    fading = main;
                    fading.GainRate = -1f / SwitchFadeSeconds;
                }
                clip = value;
                main = default;
                paused = false;
            }
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            if (main.Active && !paused) return true;
            for (int i = 0; i < oneShots.Length; i++) if (oneShots[i].Active && !paused) return true;
            return false;
        }
    }

    /// <summary>Whether the clip has been started and not stopped or ended (paused or disabled included).</summary>
    public bool IsClipActive => main.Active;

    /// <summary>Playback position of the clip in seconds.</summary>
    public float Time
    {
        get => clip == null ? 0f : (float)(main.Position / clip.Frequency);
        set
        {
            if (clip == null) return;
            float v = float.IsFinite(value) ? value : 0f;
            lock (Sync) main.Position = Math.Clamp(v * (double)clip.Frequency, 0, Math.Max(clip.SampleFrames - 1, 0));
        }
    }

    /// <summary>Playback position of the clip in sample frames.</summary>
    public int TimeSamples
    {
        get => (int)main.Position;
        set
        {
            if (clip == null) return;
            lock (Sync) main.Position = Math.Clamp(value, 0, Math.Max(clip.SampleFrames - 1, 0));
        }
    }

    /// <summary>Starts the clip: from the set position when stopped, from the start when already playing.</summary>
    public void Play()
    {
        if (clip == null) return;
        lock (Sync)
        {
            if (main.Active) main.Position = 0;
            main.Clip = clip;
            main.Gain = fadeIn ? 0f : 1f;
            main.GainRate = fadeIn ? 1f / SwitchFadeSeconds : 0f;
            main.Active = true;
            fadeIn = false;
            paused = false;
        }
    }

    /// <summary>Stops the clip and the one-shots and rewinds.</summary>
    public void Stop()
    {
        lock (Sync)
        {
            main.Active = false;
            main.Position = 0;
            fading = default;
            fadeIn = false;
            paused = false;
            Array.Clear(oneShots);
        }
    }

    public void Pause() { lock (Sync) paused = true; }
    public void UnPause() { lock (Sync) paused = false; }

    /// <summary>Plays a clip once over whatever the source plays; the oldest one-shot gives way when all voices are busy.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        UpdateDistanceGain();
        lock (Sync)
        {
            int slot = -1;
            double furthest = -1;
            for (int i = 0; i < oneShots.Length; i++)
            {
                if (!oneShots[i].Active) { slot = i; break; }
                double progress = oneShots[i].Position / Math.Max(1, oneShots[i].Clip!.SampleFrames);
                if (progress > furthest) { furthest = progress; slot = i; }
            }
            oneShots[slot] = new AudioVoice { Clip = oneShot, Gain = volumeScale, Active = true };
        }
    }

    /// <summary>
    /// Plays a clip once from a source of its own left where this one is, with this one's volume and pitch,
    /// which goes when the clip has played: the sound outlives this source (a bang that ends its bomb).
    /// </summary>
    public AudioSource? PlayOneShotDetached(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !IsAlive) return null;
        var owner = SceneObject;
        if (owner.Scene == null) return null;
        var o = new SceneObject(oneShot.Name + " (one shot)");
        o.Transform.Position = Transform.Position;
        var detached = o.AddComponent<AudioSource>();
        detached.PlayOnAwake = false;
        detached.Volume = Volume;
        detached.Group = Group;
        detached.Pitch = Pitch;
        detached.Mute = Mute;
        detached.Spatial = Spatial;
        detached.MinDistance = MinDistance;
        detached.MaxDistance = MaxDistance;
        detached.goesWhenDone = true;
        detached.PlayOneShot(oneShot, volumeScale);
        return detached;
    }

    bool Sounding
    {
        get
        {
            if (main.Active) return true;
            for (int i = 0; i < oneShots.Length; i++) if (oneShots[i].Active) return true;
            return false;
        }
    }

    /// <summary>Number of one-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < oneShots.Length; i++) if (oneShots[i].Active) n++;
            return n;
        }
    }

    void UpdateDistanceGain()
    {
        if (Spatial && SceneObject != null) distanceGain = AudioListener.Attenuation(Transform.Position, MinDistance, MaxDistance);
        else distanceGain = 1f;
    }

    protected internal override void OnEnable()
    {
        UpdateDistanceGain();
        mixer = Scene!.Audio;
        mixer.Add(this);
        if (PlayOnAwake && !main.Active) Play();
    }

    protected internal override void OnDisable() => mixer?.Remove(this);

    protected internal override void Update()
    {
        if (goesWhenDone && !Sounding) { SceneObject.Destroy(SceneObject); return; }
        if (Spatial || distanceGain != 1f) UpdateDistanceGain();
        // Without a device nothing else touches the voices: a silent source needs no lock.
        if (mixer == null || mixer.IsDeviceDriven || paused || !Sounding) return;
        lock (Sync) AdvanceUnlocked(Scene!.Clock.UnscaledDeltaTime);
    }

    void AdvanceUnlocked(double seconds)
    {
        if (paused || seconds <= 0) return;
        // a finished fade lets go of its clip (which may be a long piece of music)
        fading = default;
        if (main.Active && !main.Advance(seconds, Pitch, Loop)) { main.Active = false; main.Position = 0; }
        for (int i = 0; i < oneShots.Length; i++)
            if (oneShots[i].Active && !oneShots[i].Advance(seconds, 1f, false)) oneShots[i].Active = false;
    }

    /// <summary>Called by the mixer under its lock: renders into scratch, filters, adds into the output.</summary>
    internal void MixInto(Span<float> output, Span<float> scratch, Span<float> mono, int frames, int rate, float master)
    {
        if (paused) return;
        bool any = main.Active || fading.Active;
        for (int i = 0; i < oneShots.Length && !any; i++) any = oneShots[i].Active;
        if (!any) return;

        float gain = Mute ? 0f : Math.Clamp(Volume, 0f, 1f) * master * distanceGain;
        if (gain == 0f)
        {
            // out of earshot: keep time without making the sound
            AdvanceUnlocked(frames / (double)rate);
            return;
        }
        scratch = scratch.Slice(0, frames * 2);
        scratch.Clear();
        mono = mono.Slice(0, frames);
        mono.Clear();
        bool monoUsed = false;
        Span<float> none = default;
        // the clip may change pitch: only one-shots, always at pitch 1, go through the mono buffer
        if (main.Active && !main.Render(scratch, none, ref monoUsed, frames, rate, Pitch, Loop)) { main.Active = false; main.Position = 0; }
        if (fading.Active && !fading.Render(scratch, none, ref monoUsed, frames, rate, Pitch, Loop)) fading = default;
        for (int i = 0; i < oneShots.Length; i++)
            if (oneShots[i].Active && !oneShots[i].Render(scratch, mono, ref monoUsed, frames, rate, 1f, false)) oneShots[i].Active = false;
        if (monoUsed)
            for (int i = 0; i < frames; i++)
            {
                float v = mono[i];
                scratch[i * 2] += v;
                scratch[i * 2 + 1] += v;
            }

        if (!filterLooked) { filter = GetComponent<AudioLowPassFilter>(); filterLooked = true; }
        if (filter != null && filter.IsActiveAndEnabled) filter.Process(scratch, frames, rate);

        AudioMath.AddScaled(output.Slice(0, frames * 2), scratch, gain);
    }

    /// <summary>Lets a filter added later be found.</summary>
    internal void ForgetFilter() => filterLooked = false;
}
