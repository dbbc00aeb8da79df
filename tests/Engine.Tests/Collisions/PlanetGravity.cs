using System.Numerics;

namespace Tova.Engine.Tests.Collisions;

/// <summary>Pulls its body towards the world origin every physics step.</summary>
public sealed class PlanetGravity : Behaviour
{
    public float Strength = 9.8f;

    protected internal override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb == null) return;
        var toCentre = -rb.Position.Normalized();
        rb.AddForce(toCentre * Strength * rb.Mass);
    }
}
