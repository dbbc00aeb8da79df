namespace Tova.Engine;

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/> for each particle.</summary>
public struct ParticleRange
{
    public float Min, Max;

    public ParticleRange(float min, float max) { Min = min; Max = max; }

    public static implicit operator ParticleRange(float v) => new(v, v);

    public readonly float Lerp(float t) => Min + (Max - Min) * t;
}
