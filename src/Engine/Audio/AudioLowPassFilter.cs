namespace Tova.Engine;

/// <summary>
/// Low-pass filter on the audio source of the same object (a two-pole resonant filter). The cut-off
/// may change every frame; a disabled filter lets the sound through untouched.
/// </summary>
public sealed class AudioLowPassFilter : Behaviour
{
    /// <summary>Cut-off frequency in Hz.</summary>
    public float CutoffFrequency = 5000f;
    /// <summary>Resonance as the filter's Q; 0.707 is flat, higher values ring at the cut-off.</summary>
    public float Resonance = 1f;

    float b0, b1, b2, a1, a2;
    float cachedCutoff = -1f, cachedQ = -1f;
    int cachedRate;
    float xl1, xl2, yl1, yl2, xr1, xr2, yr1, yr2;

    internal void Process(Span<float> stereo, int frames, int rate)
    {
        float fc = CutoffFrequency, q = Resonance;
        if (fc != cachedCutoff || q != cachedQ || rate != cachedRate) Compute(fc, q, rate);
        for (int i = 0; i < frames; i++)
        {
            float xl = stereo[i * 2];
            float yl = b0 * xl + b1 * xl1 + b2 * xl2 - a1 * yl1 - a2 * yl2;
            xl2 = xl1; xl1 = xl; yl2 = yl1; yl1 = yl;
            stereo[i * 2] = yl;

            float xr = stereo[i * 2 + 1];
            float yr = b0 * xr + b1 * xr1 + b2 * xr2 - a1 * yr1 - a2 * yr2;
            xr2 = xr1; xr1 = xr; yr2 = yr1; yr1 = yr;
            stereo[i * 2 + 1] = yr;
        }
        // Keep denormals and blown-up states out of the loop.
        if (!float.IsFinite(yl1) || !float.IsFinite(yr1)) Reset();
    }

    void Compute(float fc, float q, int rate)
    {
        cachedCutoff = fc; cachedQ = q; cachedRate = rate;
        fc = Math.Clamp(float.IsFinite(fc) ? fc : 5000f, 10f, rate * 0.45f);
        q = Math.Clamp(float.IsFinite(q) ? q : 1f, 0.1f, 20f);
        double w0 = 2 * Math.PI * fc / rate;
        double cos = Math.Cos(w0), alpha = Math.Sin(w0) / (2 * q);
        double a0 = 1 + alpha;
        b0 = (float)((1 - cos) / 2 / a0);
        b1 = (float)((1 - cos) / a0);
        b2 = b0;
        a1 = (float)(-2 * cos / a0);
        a2 = (float)((1 - alpha) / a0);
    }

    internal void Reset() { xl1 = xl2 = yl1 = yl2 = xr1 = xr2 = yr1 = yr2 = 0; }
}
