using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// Flicks the tongue out along −X and back every few seconds, wiggling it up and down while it is out.
/// Sits on the tongue's own object; <see cref="Rest"/> is the tucked-in pose.
/// </summary>
public sealed class TongueFlicker : Behaviour
{
    public Vector3 Rest;
    public float Reach = 0.4f;
    public float MinInterval = 1.2f, MaxInterval = 3.2f;
    public float FlickSeconds = 0.55f;
    public float WiggleDegrees = 18f;
    public float Wiggles = 3f;
    /// <summary>While true the tongue stays in (for example while the mouth is busy).</summary>
    public bool Hold;

    float wait = 0.6f;
    float phase = -1f;
    Random? rng;

    /// <summary>How far out the tongue is, 0 (in) to 1 (fully out).</summary>
    public float Extension { get; private set; }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the flick on by <paramref name="dt"/> seconds and poses the tongue.</summary>
    public void Advance(float dt)
    {
        if (!(dt > 0f)) return;
        if (phase < 0f)
        {
            wait -= dt;
            if (wait <= 0f && !Hold) phase = 0f;
        }
        else
        {
            phase += dt / MathF.Max(0.05f, FlickSeconds);
            if (phase >= 1f)
            {
                phase = -1f;
                rng ??= new Random(GameRandom.NextSeed());
                wait = MinInterval + (float)rng.NextDouble() * MathF.Max(0f, MaxInterval - MinInterval);
            }
        }
        Extension = phase < 0f ? 0f : Envelope(phase);
        var t = Transform;
        t.LocalPosition = Rest + new Vector3(-Reach * Extension, 0f, 0f);
        float wiggle = phase < 0f ? 0f : MathF.Sin(phase * Wiggles * MathF.Tau) * WiggleDegrees * Extension;
        t.LocalRotation = Quat.AngleAxis(wiggle, Vector3.UnitZ);
    }

    /// <summary>Quick out, a moment out, quick back.</summary>
    static float Envelope(float p)
    {
        if (p < 0.2f) return SnakeSkin.SmoothStep(0f, 0.2f, p);
        if (p < 0.7f) return 1f;
        return 1f - SnakeSkin.SmoothStep(0.7f, 1f, p);
    }
}
