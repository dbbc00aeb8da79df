/*
 * Builds each model by adding simple shapes to a fresh MeshBuilder and turning them into one named
 * mesh, with colour stored per vertex. Part positions and sizes are in the model's own units, and
 * the numbers fit shapes one unit across and centred on their own origin. Things that stand on the
 * ground start near y = 0, and animals face +Z. Nothing is cached: every call builds a new mesh,
 * so a caller that needs several copies should keep the result.
 */
using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>Low-poly meshes of the world's things, in vertex colours, sized to the planet.</summary>
public static class WorldModels
{
    static readonly Color Wool = new(0.97f, 0.96f, 0.92f);
    static readonly Color Face = new(0.12f, 0.11f, 0.12f);
    static readonly Color Feather = new(0.98f, 0.97f, 0.95f);
    /// <summary>
    /// Also colours the chicken's wattle and the cherry on the ham, so a change here reaches both
    /// models.
    /// </summary>
    static readonly Color Comb = new(0.9f, 0.15f, 0.12f);
    /// <summary>
    /// Also used for the chicken's legs and the heart of every flower.
    /// </summary>
    static readonly Color Beak = new(1f, 0.78f, 0.15f);

    /// <summary>
    /// Places a part without turning it: the first three numbers are the position, the last three
    /// the size. Turned parts call MeshBuilder.At with a quaternion instead.
    /// </summary>
    static Matrix4x4 At(float x, float y, float z, float sx, float sy, float sz) => MeshBuilder.At(new Vector3(x, y, z), new Vector3(sx, sy, sz));

    public static Mesh Sheep()
    {
        var b = new MeshBuilder();
        // Parts overlap on purpose so that no gap shows. This body reaches down to 0.42 - 0.21 =
        // 0.21, while the legs stand from 0 to 0.24 and end inside it.
        b.Sphere(At(0f, 0.42f, 0f, 0.55f, 0.42f, 0.7f), Wool, 1);
        b.Sphere(At(0.18f, 0.55f, 0.18f, 0.32f, 0.3f, 0.32f), Wool, 1);
        b.Sphere(At(-0.18f, 0.55f, -0.12f, 0.32f, 0.3f, 0.32f), Wool, 1);
        b.Sphere(At(0f, 0.5f, 0.42f, 0.24f, 0.26f, 0.3f), Face, 1);
        b.Sphere(At(0f, 0.66f, 0.36f, 0.26f, 0.14f, 0.18f), Wool, 1);
        foreach (var (x, z) in new[] { (0.15f, 0.22f), (-0.15f, 0.22f), (0.15f, -0.22f), (-0.15f, -0.22f) })
            b.Cylinder(At(x, 0.12f, z, 0.08f, 0.24f, 0.08f), Face, 5);
        return b.ToMesh("Sheep");
    }

    public static Mesh Chicken()
    {
        var b = new MeshBuilder();
        b.Sphere(At(0f, 0.22f, 0f, 0.3f, 0.26f, 0.36f), Feather, 1);
        b.Sphere(At(0f, 0.42f, 0.14f, 0.18f, 0.2f, 0.18f), Feather, 1);
        b.Box(At(0f, 0.54f, 0.14f, 0.04f, 0.08f, 0.12f), Comb);
        // The quarter turn about X takes the cone's +Y to +Z, so the beak points forward. The size
        // is given before the turn: 0.1 is the beak's length, not its height.
        b.Cone(MeshBuilder.At(new Vector3(0f, 0.42f, 0.26f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new Vector3(0.06f, 0.1f, 0.06f)), Beak, 4);
        b.Sphere(At(0f, 0.34f, 0.24f, 0.04f, 0.07f, 0.04f), Comb, 0);
        b.Sphere(At(0f, 0.28f, -0.2f, 0.16f, 0.2f, 0.1f), Feather, 0);
        b.Cylinder(At(0.07f, 0.05f, 0f, 0.03f, 0.1f, 0.03f), Beak, 4);
        b.Cylinder(At(-0.07f, 0.05f, 0f, 0.03f, 0.1f, 0.03f), Beak, 4);
        return b.ToMesh("Chicken");
    }

    public static Mesh Ham()
    {
        var b = new MeshBuilder();
        b.Sphere(At(0f, 0.2f, 0f, 0.42f, 0.32f, 0.5f), new Color(0.72f, 0.36f, 0.26f), 1);
        b.Sphere(At(0f, 0.3f, 0.02f, 0.34f, 0.16f, 0.4f), new Color(0.93f, 0.55f, 0.5f), 1);
        // Turned like the chicken's beak, so the bone's 0.22 length runs along Z, from -0.43 to
        // -0.21, and its inner end is buried in the meat, which ends at -0.25.
        b.Cylinder(MeshBuilder.At(new Vector3(0f, 0.22f, -0.32f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new Vector3(0.07f, 0.22f, 0.07f)), new Color(0.97f, 0.94f, 0.86f), 6);
        b.Sphere(At(0.05f, 0.42f, 0.05f, 0.14f, 0.05f, 0.08f), new Color(0.15f, 0.55f, 0.2f), 0);
        b.Sphere(At(0f, 0.46f, 0.05f, 0.05f, 0.05f, 0.05f), Comb, 0);
        return b.ToMesh("Ham");
    }

    public static Mesh Cat()
    {
        var orange = new Color(0.95f, 0.55f, 0.15f);
        var b = new MeshBuilder();
        b.Sphere(At(0f, 0.25f, 0f, 0.26f, 0.24f, 0.42f), orange, 1);
        b.Sphere(At(0f, 0.42f, 0.24f, 0.22f, 0.2f, 0.2f), orange, 1);
        b.Cone(At(0.09f, 0.56f, 0.24f, 0.07f, 0.12f, 0.07f), orange, 4);
        b.Cone(At(-0.09f, 0.56f, 0.24f, 0.07f, 0.12f, 0.07f), orange, 4);
        b.Sphere(At(0.06f, 0.45f, 0.33f, 0.04f, 0.04f, 0.03f), new Color(1f, 0.1f, 0.05f), 0);
        b.Sphere(At(-0.06f, 0.45f, 0.33f, 0.04f, 0.04f, 0.03f), new Color(1f, 0.1f, 0.05f), 0);
        // The upright tail runs from y 0.25 to 0.65, starting inside the body at its back end.
        b.Cylinder(At(0f, 0.45f, -0.24f, 0.04f, 0.4f, 0.04f), orange, 5);
        return b.ToMesh("Cat");
    }

    public static Mesh Meteor()
    {
        var b = new MeshBuilder();
        // The function picks a colour by position: near the axes one sine is close to 0 and the
        // rock stays dark. At X = 0.17, Z = 0.22 both sines are almost 1, which passes 0.6 and
        // glows. The pattern is fixed, so every meteor looks alike.
        b.Sphere(At(0f, 0f, 0f, 0.8f, 0.75f, 0.8f), new Color(0.22f, 0.18f, 0.17f), 1,
            p => MathF.Sin(p.X * 9f) * MathF.Sin(p.Z * 7f) > 0.6f ? new Color(1f, 0.45f, 0.1f) : new Color(0.22f, 0.18f, 0.17f));
        return b.ToMesh("Meteor");
    }

    public static Mesh Bomb()
    {
        var b = new MeshBuilder();
        // The shell is white because its colour comes from the material that the bomb template
        // sets.
        b.Sphere(At(0f, 0.3f, 0f, 0.6f, 0.6f, 0.6f), Color.White, 2);
        b.Cylinder(At(0f, 0.62f, 0f, 0.16f, 0.1f, 0.16f), new Color(0.5f, 0.5f, 0.55f), 8);
        return b.ToMesh("Bomb");
    }

    public static Mesh Fuse()
    {
        var b = new MeshBuilder();
        // One unit tall with its foot at y = 0, so scaling Y sets the cord's length while the foot
        // stays in place.
        b.Cylinder(At(0f, 0.5f, 0f, 0.04f, 1f, 0.04f), new Color(0.85f, 0.75f, 0.55f), 5);
        return b.ToMesh("Fuse");
    }

    public static Mesh Crystal()
    {
        var b = new MeshBuilder();
        b.Cylinder(At(0f, 0.1f, 0f, 0.6f, 0.2f, 0.6f), new Color(0.45f, 0.42f, 0.5f), 6);
        b.Cone(At(0f, 0.9f, 0f, 0.35f, 1.2f, 0.35f), new Color(0.55f, 0.35f, 1f), 5);
        // Half a turn points this cone down. It closes the underside of the crystal above, which
        // starts at about y = 0.3.
        b.Cone(MeshBuilder.At(new Vector3(0f, 0.4f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), new Vector3(0.35f, 0.3f, 0.35f)), new Color(0.45f, 0.3f, 0.9f), 5);
        return b.ToMesh("Crystal");
    }

    public static Mesh PortalRing()
    {
        var b = new MeshBuilder();
        // The quarter turn changes the plane the ring lies in. MeteorBurst reuses this mesh and
        // turns it again, so both turns have to be considered together.
        b.Torus(MeshBuilder.At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new Vector3(1.5f, 1.5f, 1.5f)), new Color(0.4f, 0.95f, 1f), 0.15f, 24, 6);
        return b.ToMesh("PortalRing");
    }

    public static Mesh Tree(bool conical)
    {
        var b = new MeshBuilder();
        b.Cylinder(At(0f, 0.5f, 0f, 0.18f, 1f, 0.18f), new Color(0.5f, 0.33f, 0.2f), 6, 0.7f);
        // Both crowns are centred at y = 1.6 over the same trunk, so only the shape and height
        // differ.
        if (conical) b.Cone(At(0f, 1.6f, 0f, 0.9f, 1.8f, 0.9f), new Color(0.2f, 0.55f, 0.3f), 7);
        else b.Sphere(At(0f, 1.6f, 0f, 1.1f, 1f, 1.1f), new Color(0.35f, 0.7f, 0.3f), 1);
        return b.ToMesh("Tree");
    }

    public static Mesh Bush()
    {
        var b = new MeshBuilder();
        b.Sphere(At(0f, 0.25f, 0f, 0.6f, 0.45f, 0.6f), new Color(0.3f, 0.62f, 0.28f), 1);
        b.Sphere(At(0.25f, 0.2f, 0.1f, 0.4f, 0.35f, 0.4f), new Color(0.36f, 0.68f, 0.3f), 1);
        return b.ToMesh("Bush");
    }

    public static Mesh Flower(Color petals)
    {
        var b = new MeshBuilder();
        b.Cylinder(At(0f, 0.15f, 0f, 0.02f, 0.3f, 0.02f), new Color(0.3f, 0.6f, 0.25f), 4);
        b.Sphere(At(0f, 0.32f, 0f, 0.14f, 0.05f, 0.14f), petals, 0);
        b.Sphere(At(0f, 0.34f, 0f, 0.05f, 0.05f, 0.05f), Beak, 0);
        return b.ToMesh("Flower");
    }

    public static Mesh Rock()
    {
        var b = new MeshBuilder();
        b.Sphere(At(0f, 0.2f, 0f, 1f, 0.6f, 0.8f), new Color(0.55f, 0.55f, 0.58f), 1);
        return b.ToMesh("Rock");
    }

    public static Mesh Debris()
    {
        var b = new MeshBuilder();
        // Centred on the origin, not standing on it, so a piece tumbles about its middle. The
        // explosion's box colliders repeat these three sizes and must change with them.
        b.Box(At(0f, 0f, 0f, 0.18f, 0.14f, 0.16f), new Color(0.3f, 0.27f, 0.26f));
        return b.ToMesh("Debris");
    }
}
