/*
 * Moves its object over a planet each frame: the heading is swung, the unit direction from the
 * planet's centre is stepped along it, and position, rotation and scale follow from the two.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;

namespace Tova.App.Demo;

/// <summary>Walks over the planet in lazy curves, hopping a little.</summary>
public sealed class DemoWanderer : Behaviour
{
    public PlanetShape Planet = null!;
    public Vector3 Direction = Vector3.UnitY;
    public Vector3 Heading = Vector3.UnitZ;
    public float Speed = 3f;
    public float HopHeight = 0.25f;
    public float HopRate = 3f;
    public float Phase;

    protected override void Update()
    {
        float t = Time.Now + Phase;
        Heading = Quat.AngleAxis(MathF.Sin(t * 0.4f) * 35f * Time.DeltaTime, Direction).Rotate(Heading);
        Direction = Vector3.Normalize(Direction + Heading * (Speed * Time.DeltaTime / Planet.Radius));
        // The step tilts the surface plane, so the heading is flattened onto it again.
        Heading = Vec.ProjectOnPlane(Heading, Direction).Normalized();
        float hop = MathF.Abs(MathF.Sin(t * HopRate)) * HopHeight;
        Transform.SetPositionAndRotation(Planet.SurfacePoint(Direction) + Direction * hop, Quat.LookRotation(Heading, Direction));
        // 1.08 at ground level, 0.92 at the top of a hop; the 1/sqrt widths keep the volume.
        float squash = 1f + 0.08f * MathF.Cos(t * HopRate * 2f);
        Transform.LocalScale = new Vector3(1f / MathF.Sqrt(squash), squash, 1f / MathF.Sqrt(squash));
    }
}
