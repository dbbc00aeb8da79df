using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>
/// A dropped coin's motion: it pops out of the bite in an arc to its resting place, then hovers there,
/// bobbing and turning. It can be picked up only once it has landed; one left lying blinks and goes after a while.
/// </summary>
public class LootHop : Obj
{
    public float HopTime = 0.45f;
    public float HopHeight = 1.2f;
    public float Hover = 0.45f;
    public float BobHeight = 0.08f;
    public float SpinDegrees = 140f;
    /// <summary>Seconds a coin waits to be picked up; it blinks through the last <see cref="BlinkTime"/>.</summary>
    public float Lifetime = 25f;
    public float BlinkTime = 3f;

    Vector3 from, to, up;
    float t;
    float phase;

    public bool Landed => t >= HopTime;

    /// <summary>Starts a hop from a point to a resting spot on the ground with that up.</summary>
    public void Hop(Vector3 start, Vector3 ground, Vector3 groundUp)
    {
        from = start;
        up = groundUp;
        to = ground + groundUp * Hover;
        t = 0f;
        phase = MathF.Abs(start.X * 12.9898f + start.Z * 78.233f) % MathF.Tau; // varied, without touching the world's dice
        Place();
    }

    /// <summary>Rests at once (a coin put down by hand).</summary>
    public void Rest(Vector3 ground, Vector3 groundUp)
    {
        Hop(ground, ground, groundUp);
        t = HopTime;
        Place();
    }

    protected override void Update()
    {
        t += Time.DeltaTime;
        Place();
        if (t < Lifetime - BlinkTime) return;
        var collider = GetComponent<Collider>();
        if (collider != null && !collider.Enabled) return; // collected: the loot puts it away
        if (t >= Lifetime)
        {
            GetComponent<Spawnable>()?.Return();
            return;
        }
        var renderer = GetComponent<Renderer>();
        if (renderer != null) renderer.Enabled = (t * 8f) % 1f < 0.6f;
    }

    void Place()
    {
        if (up == Vector3.Zero) return;
        float k = Math.Clamp(t / HopTime, 0f, 1f);
        var p = Vector3.Lerp(from, to, k) + up * (HopHeight * 4f * k * (1f - k));
        if (Landed) p += up * (BobHeight * MathF.Sin(phase + t * 3f));
        float spin = SpinDegrees * t + phase * 57.3f;
        var stand = Quat.FromToRotation(Vector3.UnitY, up);
        // a pop: small while flying out, full size once it lands
        float size = Landed ? 1f : 0.4f + 0.6f * k;
        Transform.SetPositionAndRotation(p, stand * Quat.AngleAxis(spin, Vector3.UnitY));
        Transform.LocalScale = new Vector3(size);
    }
}
