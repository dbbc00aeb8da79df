/*
 * Overwrites the local scale each frame from the sine of a phase counted in breaths.
 */
using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>A slow idle swell of the object's scale, like breathing.</summary>
public sealed class SnakeBreath : Behaviour
{
    public float Amount = 0.025f;
    public float SecondsPerBreath = 2.4f;

    float phase;

    protected override void Update()
    {
        // The 0.1 floor keeps a zero period from dividing by zero.
        phase += Time.DeltaTime / MathF.Max(0.1f, SecondsPerBreath);
        if (phase > 1f) phase -= MathF.Floor(phase);
        float s = MathF.Sin(phase * MathF.Tau) * Amount;
        // At the peak, s = 0.025 gives (0.99, 1.025, 1.025).
        Transform.LocalScale = new Vector3(1f - 0.4f * s, 1f + s, 1f + s);
    }
}
