namespace Tova.Content;

/// <summary>A state-variable filter (low, band and high pass at once) whose cut-off can move every sample.</summary>
public struct Svf
{
    float low, band;

    public float Low, Band, High;

    public void Process(float input, float cutoff, float q)
    {
        float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoff, 10f, Synth.Rate * 0.2f) / (2f * Synth.Rate));
        float damp = 1f / MathF.Max(q, 0.5f);
        // two passes per sample keep it stable at high cut-offs
        for (int k = 0; k < 2; k++)
        {
            High = input - low - damp * band;
            band += f * High;
            low += f * band;
        }
        Low = low;
        Band = band;
    }
}
