namespace Tova.Engine;

/// <summary>One clip being played: where it is and how loud.</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    /// <summary>Position in sample frames of the clip.</summary>
    public double Position;
    public float Gain;
    /// <summary>Change of <see cref="Gain"/> per second, for fades: the voice ends when a fade-out reaches 0, a fade-in holds at 1.</summary>
    public float GainRate;
    public bool Active;

    /// <summary>
    /// Adds this voice into an interleaved stereo buffer, or a mono clip at the output's rate into the mono
    /// buffer (when one is given, marking <paramref name="monoUsed"/>); returns false when the clip ended.
    /// </summary>
    public bool Render(Span<float> stereo, Span<float> mono, ref bool monoUsed, int frames, int outputRate, float pitch, bool loop)
    {
        var clip = Clip;
        if (clip == null || clip.SampleFrames == 0) return false;
        if (clip.Pcm16 != null) return Render(new Pcm16Samples(clip.Pcm16), clip, stereo, mono, ref monoUsed, frames, outputRate, pitch, loop);
        if (clip.Stream != null) return Render(new StreamSamples(clip.Stream), clip, stereo, mono, ref monoUsed, frames, outputRate, pitch, loop);
        return Render(new FloatSamples(clip.Floats!), clip, stereo, mono, ref monoUsed, frames, outputRate, pitch, loop);
    }

    bool Render<T>(T data, AudioClip clip, Span<float> stereo, Span<float> mono, ref bool monoUsed, int frames, int outputRate, float pitch, bool loop)
        where T : struct, ISampleSource
    {
        int n = clip.SampleFrames;
        int ch = clip.Channels;
        double step = (double)clip.Frequency * pitch / outputRate;
        if (step < 0) step = 0;
        double pos = Position;
        float g = Gain;
        float gStep = GainRate / outputRate;
        if (step == 1.0 && gStep == 0f)
        {
            if (ch == 1 && mono.Length >= frames)
            {
                monoUsed = true;
                return RenderAtClipRate(mono, frames, data, n, ch, pos, g, loop, monoOut: true);
            }
            return RenderAtClipRate(stereo, frames, data, n, ch, pos, g, loop, monoOut: false);
        }
        for (int i = 0; i < frames; i++)
        {
            if (gStep != 0f)
            {
                g += gStep;
                if (g >= 1f) { g = 1f; gStep = 0f; GainRate = 0f; }
                else if (g <= 0f) { Gain = 0f; Position = pos; return false; }
            }
            if (pos >= n)
            {
                if (!loop) { Position = n; return false; }
                pos %= n;
            }
            int i0 = (int)pos;
            float f = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= n) i1 = loop ? 0 : n - 1;
            float l, r;
            if (ch == 1)
            {
                l = data[i0] + (data[i1] - data[i0]) * f;
                r = l;
            }
            else
            {
                float l0 = data[i0 * 2], r0 = data[i0 * 2 + 1];
                l = l0 + (data[i1 * 2] - l0) * f;
                r = r0 + (data[i1 * 2 + 1] - r0) * f;
            }
            stereo[i * 2] += l * g;
            stereo[i * 2 + 1] += r * g;
            pos += step;
        }
        if (loop && pos >= n) pos %= n;
        Position = pos;
        Gain = g;
        return true;
    }

    /// <summary>The common case of a clip at the output's rate and normal pitch: whole samples, no interpolation.</summary>
    bool RenderAtClipRate<T>(Span<float> output, int frames, T data, int n, int ch, double position, float g, bool loop, bool monoOut)
        where T : struct, ISampleSource
    {
        int p = (int)position;
        int i = 0;
        while (i < frames)
        {
            if (p >= n)
            {
                if (!loop) { Position = n; return false; }
                p %= n;
            }
            int run = Math.Min(frames - i, n - p);
            if (monoOut) data.AddScaled(output.Slice(i, run), p, g);
            else if (ch == 2) data.AddScaled(output.Slice(i * 2, run * 2), p * 2, g);
            else
                for (int k = 0; k < run; k++)
                {
                    float v = data[p + k] * g;
                    output[(i + k) * 2] += v;
                    output[(i + k) * 2 + 1] += v;
                }
            i += run;
            p += run;
        }
        if (loop && p >= n) p %= n;
        Position = p;
        return true;
    }

    /// <summary>Moves on without producing sound; returns false when the clip ended.</summary>
    public bool Advance(double seconds, float pitch, bool loop)
    {
        var clip = Clip;
        if (clip == null || clip.SampleFrames == 0) return false;
        double pos = Position + seconds * clip.Frequency * Math.Max(pitch, 0f);
        int n = clip.SampleFrames;
        if (pos >= n)
        {
            if (!loop) { Position = n; return false; }
            pos %= n;
        }
        Position = pos;
        return true;
    }
}
