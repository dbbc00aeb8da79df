/*
 * Builds small meshes in code by adding coloured spheres, boxes, cylinders, cones, tori and quads
 * to a MeshBuilder, which ToMesh then turns into a named mesh. A builder method starts with a
 * MeshBuilder of its own, so the calls share no state beyond the fixed colours at the top and can
 * run in any order. Things that stand on the ground are modelled with y = 0 as ground level, while
 * flying pieces are centred on the origin. Plant is the one builder that takes its colours from a
 * WorldStyle; the others use fixed colours or one passed in.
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
    /// Also colours the chicken's wattle and the small ball on top of the ham, so a change here
    /// shows on both meshes.
    /// </summary>
    static readonly Color Comb = new(0.9f, 0.15f, 0.12f);
    /// <summary>
    /// Also used for the chicken's legs and for the middle of flowers, in Flower as well as in
    /// Plant's default case.
    /// </summary>
    static readonly Color Beak = new(1f, 0.78f, 0.15f);

    /// <summary>
    /// Places a part without turning it; parts that need a rotation call MeshBuilder.At with a
    /// quaternion instead. The numbers below treat x, y, z as the middle of a part and sx, sy, sz
    /// as its full size, so a height of 0.24 around y = 0.12 runs from 0 to 0.24.
    /// </summary>
    static Matrix4x4 At(float x, float y, float z, float sx, float sy, float sz) => MeshBuilder.At(new Vector3(x, y, z), new Vector3(sx, sy, sz));

    public static Mesh Sheep()
    {
        var b = new MeshBuilder();
        b.Sphere(At(0f, 0.42f, 0f, 0.55f, 0.42f, 0.7f), Wool, 1);
        b.Sphere(At(0.18f, 0.55f, 0.18f, 0.32f, 0.3f, 0.32f), Wool, 1);
        b.Sphere(At(-0.18f, 0.55f, -0.12f, 0.32f, 0.3f, 0.32f), Wool, 1);
        b.Sphere(At(0f, 0.5f, 0.42f, 0.24f, 0.26f, 0.3f), Face, 1);
        b.Sphere(At(0f, 0.66f, 0.36f, 0.26f, 0.14f, 0.18f), Wool, 1);
        // The four pairs are the x and z of the legs, mirrored about both axes. Leg height 0.24 is
        // twice the centre height 0.12, which puts the feet at y = 0; change the two together.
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
        // The quarter turn about X carries +Y to +Z, so the cone's 0.1 length points forward, the
        // way the head is offset from the body.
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
        // The same quarter turn lays the bone along Z. Its 0.22 length around z = -0.32 runs from
        // -0.43 to -0.21, so the inner end is buried in the meat, which reaches back to -0.25.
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
        b.Cylinder(At(0f, 0.45f, -0.24f, 0.04f, 0.4f, 0.04f), orange, 5);
        return b.ToMesh("Cat");
    }

    public static Mesh Meteor()
    {
        var b = new MeshBuilder();
        // The function picks a colour from a point's position: glowing orange where the product of
        // the two sines exceeds 0.6, dark rock elsewhere. At x = 0 the product is 0, so it is
        // dark; at x = 0.175, z = 0.224 both sines are about 1, so it is orange. Y plays no part,
        // and nothing is random, so the pattern is the same on every call.
        b.Sphere(At(0f, 0f, 0f, 0.8f, 0.75f, 0.8f), new Color(0.22f, 0.18f, 0.17f), 1,
            p => MathF.Sin(p.X * 9f) * MathF.Sin(p.Z * 7f) > 0.6f ? new Color(1f, 0.45f, 0.1f) : new Color(0.22f, 0.18f, 0.17f));
        return b.ToMesh("Meteor");
    }

    public static Mesh Bomb()
    {
        var b = new MeshBuilder();
        b.Sphere(At(0f, 0.3f, 0f, 0.6f, 0.6f, 0.6f), Color.White, 2);
        // The cap spans y 0.57 to 0.67, so its lower part sinks into the ball, whose top is at
        // 0.6, and no gap shows.
        b.Cylinder(At(0f, 0.62f, 0f, 0.16f, 0.1f, 0.16f), new Color(0.5f, 0.5f, 0.55f), 8);
        return b.ToMesh("Bomb");
    }

    public static Mesh Fuse()
    {
        var b = new MeshBuilder();
        // Exactly one unit long with its foot at the origin, so scaling the object in Y sets the
        // length in units while the foot stays in place.
        b.Cylinder(At(0f, 0.5f, 0f, 0.04f, 1f, 0.04f), new Color(0.85f, 0.75f, 0.55f), 5);
        return b.ToMesh("Fuse");
    }

    public static Mesh Crystal()
    {
        var b = new MeshBuilder();
        b.Cylinder(At(0f, 0.1f, 0f, 0.6f, 0.2f, 0.6f), new Color(0.45f, 0.42f, 0.5f), 6);
        b.Cone(At(0f, 0.9f, 0f, 0.35f, 1.2f, 0.35f), new Color(0.55f, 0.35f, 1f), 5);
        // The half turn about X points this cone's tip downwards. It has the same width and five
        // sides as the cone above, so the two read as one gem, pointed at both ends.
        b.Cone(MeshBuilder.At(new Vector3(0f, 0.4f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), new Vector3(0.35f, 0.3f, 0.35f)), new Color(0.45f, 0.3f, 0.9f), 5);
        return b.ToMesh("Crystal");
    }

    public static Mesh PortalRing()
    {
        var b = new MeshBuilder();
        // The torus lies flat in XZ when it is not turned, as in LandingRing; the quarter turn
        // stands it up in the XY plane, where Swirl draws its arms. Swirl's arms end at a radius
        // of 1.43 to meet this ring's 1.5, so resize both together.
        b.Torus(MeshBuilder.At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new Vector3(1.5f, 1.5f, 1.5f)), new Color(0.4f, 0.95f, 1f), 0.15f, 24, 6);
        return b.ToMesh("PortalRing");
    }

    /// <summary>A flat ring on the ground, one unit across, where a meteor will land.</summary>
    public static Mesh LandingRing()
    {
        var b = new MeshBuilder();
        // No rotation keeps the ring flat on the ground. Scaling Y by 0.2 against 0.5 across
        // squashes the tube to 40 percent of its round height.
        b.Torus(MeshBuilder.At(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f, 0.2f, 0.5f)), new Color(1f, 0.25f, 0.15f), 0.16f, 24, 4);
        return b.ToMesh("LandingRing");
    }

    /// <summary>The portal ring's glowing cyan, for the ring on the planet and the one in the show between planets.</summary>
    public static Material PortalLook() =>
        new() { Name = "Portal", Color = new Color(0.5f, 1f, 1f), Emission = new Color(0.2f, 0.8f, 1f), VertexColors = true };

    public static Mesh Tree(bool conical)
    {
        var b = new MeshBuilder();
        b.Cylinder(At(0f, 0.5f, 0f, 0.18f, 1f, 0.18f), new Color(0.5f, 0.33f, 0.2f), 6, 0.7f);
        // The cone spans y 0.7 to 2.5 and so hides the top of the trunk, which ends at 1.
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
        // The stem ends at 0.3, just inside the petals, which start at 0.295. The yellow middle
        // reaches 0.365, 0.02 above the petals, so it shows from the top.
        b.Sphere(At(0f, 0.32f, 0f, 0.14f, 0.05f, 0.14f), petals, 0);
        b.Sphere(At(0f, 0.34f, 0f, 0.05f, 0.05f, 0.05f), Beak, 0);
        return b.ToMesh("Flower");
    }

    public static Mesh Rock() => Rock(new Color(0.55f, 0.55f, 0.58f));

    public static Mesh Rock(Color color)
    {
        var b = new MeshBuilder();
        // The height of 0.6 around y = 0.2 takes the bottom to -0.1, so the rock sits a little in
        // the ground instead of resting on it.
        b.Sphere(At(0f, 0.2f, 0f, 1f, 0.6f, 0.8f), color, 1);
        b.Sphere(At(0.45f, 0.12f, 0.25f, 0.45f, 0.35f, 0.4f), color * 0.9f, 0);
        return b.ToMesh("Rock");
    }

    /// <summary>A plant in a world's colours; the same look and colour give the same mesh.</summary>
    public static Mesh Plant(PlantLook look, WorldStyle w, Color blossom)
    {
        var b = new MeshBuilder();
        // Each case reads colours from w, so w must not be null. Blossom matters just to the
        // cactus, mushroom, glow bulb, charred tree and default cases; the other looks come out
        // the same whatever blossom is passed.
        switch (look)
        {
            case PlantLook.RoundTree:
                b.Cylinder(At(0f, 0.5f, 0f, 0.18f, 1f, 0.18f), w.Trunk, 6, 0.7f);
                b.Sphere(At(0f, 1.6f, 0f, 1.1f, 1f, 1.1f), w.Canopy2, 1);
                // A smaller ball, lower and off to one side, breaks up the round outline; its
                // colour is halfway between the two canopy colours.
                b.Sphere(At(0.35f, 1.35f, 0.2f, 0.6f, 0.55f, 0.6f), Color.Lerp(w.Canopy2, w.Canopy, 0.5f), 1);
                break;
            case PlantLook.Pine:
                b.Cylinder(At(0f, 0.4f, 0f, 0.16f, 0.8f, 0.16f), w.Trunk, 6, 0.7f);
                // This tier spans y 0.65 to 1.85 and the next 1.45 to 2.45. The overlap of 0.4
                // hides the lower tip inside the upper tier.
                b.Cone(At(0f, 1.25f, 0f, 0.95f, 1.2f, 0.95f), w.Canopy, 7);
                b.Cone(At(0f, 1.95f, 0f, 0.7f, 1f, 0.7f), Color.Lerp(w.Canopy, w.Canopy2, 0.35f), 7);
                break;
            case PlantLook.SnowPine:
                b.Cylinder(At(0f, 0.4f, 0f, 0.16f, 0.8f, 0.16f), w.Trunk, 6, 0.7f);
                b.Cone(At(0f, 1.2f, 0f, 1f, 1.2f, 1f), w.Canopy, 7);
                // The snow is 0.8 wide at its foot, y = 1.05, where the green cone has narrowed to
                // about 0.63, so the white lies outside the green. The second cap works the same
                // way: 0.42 wide at y = 1.85 against about 0.4.
                b.Cone(At(0f, 1.3f, 0f, 0.8f, 0.5f, 0.8f), Color.Hex(0xF4F8FF), 7);
                b.Cone(At(0f, 1.9f, 0f, 0.72f, 1f, 0.72f), w.Canopy2, 7);
                b.Cone(At(0f, 2.15f, 0f, 0.42f, 0.6f, 0.42f), Color.Hex(0xFFFFFF), 7);
                break;
            case PlantLook.Cactus:
                b.Cylinder(At(0f, 0.8f, 0f, 0.26f, 1.6f, 0.26f), w.Canopy, 8, 0.85f);
                b.Sphere(At(0f, 1.6f, 0f, 0.23f, 0.16f, 0.23f), w.Canopy, 1);
                // An unturned cylinder, stretched in X and low in Y, serves as the level part of
                // the arm. It runs from x = 0.12, inside the trunk, to 0.52, where the upright
                // part takes over.
                b.Cylinder(At(0.32f, 0.75f, 0f, 0.4f, 0.14f, 0.14f), w.Canopy2, 6);
                b.Cylinder(At(0.5f, 1.0f, 0f, 0.16f, 0.55f, 0.16f), w.Canopy2, 6, 0.8f);
                b.Cylinder(At(-0.28f, 1.05f, 0f, 0.34f, 0.12f, 0.12f), w.Canopy2, 6);
                b.Cylinder(At(-0.42f, 1.25f, 0f, 0.14f, 0.45f, 0.14f), w.Canopy2, 6, 0.8f);
                b.Sphere(At(0f, 1.72f, 0f, 0.1f, 0.07f, 0.1f), blossom, 0);
                break;
            case PlantLook.Palm:
                // Five segments step 0.42 up and 0.06 sideways to make a leaning trunk. Each is
                // 0.44 high, so neighbours overlap by 0.02, and the width shrinks from 0.16 to
                // 0.112.
                for (int i = 0; i < 5; i++)
                    b.Cylinder(At(i * 0.06f, 0.25f + i * 0.42f, 0f, 0.16f - i * 0.012f, 0.44f, 0.16f - i * 0.012f), i % 2 == 0 ? w.Trunk : w.Trunk * 0.85f, 6, 0.9f);
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.Tau / 6f;
                    var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    // Turns the cone's +Y axis to a direction that drops 0.35 for each unit
                    // outwards, about 19 degrees below level, so the leaves droop.
                    var leaf = Quat.FromToRotation(Vector3.UnitY, Vector3.Normalize(dir + new Vector3(0f, -0.35f, 0f)));
                    // The leaf's middle is moved out by 0.55, half its length, which keeps its
                    // inner end near the crown. The crown's x of 0.3 carries on the trunk's lean,
                    // 5 steps of 0.06.
                    b.Cone(MeshBuilder.At(new Vector3(0.3f, 2.25f, 0f) + dir * 0.55f, leaf, new Vector3(0.28f, 1.1f, 0.1f)), i % 2 == 0 ? w.Canopy : w.Canopy2, 4);
                }
                break;
            case PlantLook.Bush:
                b.Sphere(At(0f, 0.25f, 0f, 0.6f, 0.45f, 0.6f), w.ShrubColor, 1);
                // Both balls have the same places and sizes as in Bush(), with world colours
                // instead; the numbers are not shared, so change them in both places to keep the
                // shapes alike.
                b.Sphere(At(0.25f, 0.2f, 0.1f, 0.4f, 0.35f, 0.4f), Color.Lerp(w.ShrubColor, Color.White, 0.12f), 1);
                break;
            case PlantLook.DeadBush:
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f + 0.4f;
                    // Leans 0.6 outwards for 1 up, about 31 degrees from upright. It must be
                    // normalised because the next line uses it as a distance along the twig.
                    var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * 0.6f, 1f, MathF.Sin(a) * 0.6f));
                    b.Cylinder(MeshBuilder.At(dir * 0.25f, Quat.FromToRotation(Vector3.UnitY, dir), new Vector3(0.05f, 0.55f, 0.05f)), w.ShrubColor, 4, 0.4f);
                }
                b.Sphere(At(0f, 0.05f, 0f, 0.22f, 0.12f, 0.22f), w.ShrubColor * 0.8f, 0);
                break;
            case PlantLook.Mushroom:
                b.Cylinder(At(0f, 0.6f, 0f, 0.24f, 1.2f, 0.24f), Color.Lerp(w.Trunk, Color.White, 0.55f), 7, 0.8f);
                b.Sphere(At(0f, 1.22f, 0f, 0.95f, 0.22f, 0.95f), w.Canopy, 1);
                b.Sphere(At(0f, 1.38f, 0f, 1.15f, 0.55f, 1.15f), blossom, 2);
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f + 0.3f;
                    b.Sphere(At(MathF.Cos(a) * 0.55f, 1.62f, MathF.Sin(a) * 0.55f, 0.14f, 0.08f, 0.14f), Color.Lerp(blossom, Color.White, 0.7f), 0);
                }
                break;
            case PlantLook.GlowBulb:
                for (int i = 0; i < 3; i++)
                {
                    float a = i * MathF.Tau / 3f;
                    var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * 0.35f, 1f, MathF.Sin(a) * 0.35f));
                    // The three stalks are 0.45, 0.6 and 0.75 long. Centring a stalk at half its
                    // length starts it at the origin, and the bulb then sits exactly at dir *
                    // tall, its end.
                    float tall = 0.45f + 0.15f * i;
                    b.Cylinder(MeshBuilder.At(dir * tall * 0.5f, Quat.FromToRotation(Vector3.UnitY, dir), new Vector3(0.05f, tall, 0.05f)), w.ShrubColor, 5, 0.7f);
                    b.Sphere(MeshBuilder.At(dir * tall, Quaternion.Identity, new Vector3(0.17f)), blossom, 1);
                }
                b.Sphere(At(0f, 0.06f, 0f, 0.3f, 0.14f, 0.3f), w.ShrubColor * 0.85f, 0);
                break;
            case PlantLook.CharredTree:
                b.Cylinder(At(0f, 0.8f, 0f, 0.2f, 1.6f, 0.2f), w.Trunk, 6, 0.55f);
                for (int i = 0; i < 3; i++)
                {
                    float a = i * MathF.Tau / 3f + 0.5f;
                    var dir = Vector3.Normalize(new Vector3(MathF.Cos(a), 1.1f, MathF.Sin(a)));
                    // The branches leave the trunk at heights 0.9, 1.15 and 1.4, all below its top
                    // at 1.6. A branch reaches 0.625 along dir from here, so the blossom-coloured
                    // ball at 0.62 sits on its tip.
                    var foot = new Vector3(0f, 0.9f + i * 0.25f, 0f);
                    b.Cylinder(MeshBuilder.At(foot + dir * 0.3f, Quat.FromToRotation(Vector3.UnitY, dir), new Vector3(0.08f, 0.65f, 0.08f)), w.Trunk * 1.2f, 5, 0.4f);
                    b.Sphere(MeshBuilder.At(foot + dir * 0.62f, Quaternion.Identity, new Vector3(0.07f)), blossom, 0);
                }
                b.Sphere(At(0f, 0.08f, 0f, 0.36f, 0.16f, 0.36f), w.Trunk * 0.9f, 0);
                break;
            // Handles PlantLook.Flower and any value without a case of its own, so a new look
            // added to the enum grows as a flower until it gets a case here.
            default:
                b.Cylinder(At(0f, 0.15f, 0f, 0.02f, 0.3f, 0.02f), Color.Lerp(w.Tuft, w.TuftTip, 0.3f), 4);
                b.Sphere(At(0f, 0.32f, 0f, 0.14f, 0.05f, 0.14f), blossom, 0);
                b.Sphere(At(0f, 0.34f, 0f, 0.05f, 0.05f, 0.05f), Beak, 0);
                break;
        }
        return b.ToMesh(look.ToString());
    }

    /// <summary>Three glowing arms spiralling into the centre, in the portal ring's plane (local XY).</summary>
    public static Mesh Swirl()
    {
        var b = new MeshBuilder();
        const int steps = 14;
        for (int arm = 0; arm < 3; arm++)
        {
            float a0 = arm * MathF.Tau / 3f;
            for (int i = 0; i < steps; i++)
            {
                // Radii at the two ends of this step. A step's r1 equals the next step's r0, so
                // the quads join without gaps; the first runs from 0.08 to about 0.176 and the
                // last ends at 1.43.
                float r0 = 0.08f + 1.35f * i / steps, r1 = 0.08f + 1.35f * (i + 1) / steps;
                // Half the arm's width, growing from 0.05 to 0.27. It stays below the radius
                // throughout (0.03 less at the start), so the inner edge does not cross the
                // centre.
                float w0 = 0.05f + 0.22f * i / steps, w1 = 0.05f + 0.22f * (i + 1) / steps;
                // The angle grows by 2.6 radians per unit of radius, which bends the arm through
                // about 200 degrees in all. The offset moves a point along the radius without
                // changing its angle, so both edges share one bend.
                Vector3 P(float r, float off) { float a = a0 + r * 2.6f; return new Vector3(MathF.Cos(a) * (r + off), MathF.Sin(a) * (r + off), 0f); }
                // The cast is needed: i / steps on two ints would be 0 for every step and leave
                // the whole arm in its starting colour.
                var inner = Color.Lerp(new Color(1f, 1f, 1f), new Color(0.35f, 0.95f, 1f), (float)i / steps);
                var outer = Color.Lerp(new Color(0.85f, 0.7f, 1f), new Color(0.2f, 0.6f, 1f), (float)i / steps);
                // The corners go round the outline, out along one edge and back along the other;
                // another order would twist the quad. Alternating the two colour ramps makes bands
                // along the arm.
                b.Quad(P(r0, -w0), P(r1, -w1), P(r1, w1), P(r0, w0), i % 2 == 0 ? inner : outer);
            }
        }
        return b.ToMesh("Swirl");
    }

    /// <summary>A lump of earth thrown up by a blast.</summary>
    public static Mesh Clod()
    {
        var b = new MeshBuilder();
        // Centred on the origin, unlike the standing models, so a spinning clod turns about its
        // own middle.
        b.Sphere(At(0f, 0f, 0f, 0.2f, 0.15f, 0.18f), new Color(0.42f, 0.3f, 0.2f), 0);
        return b.ToMesh("Clod");
    }

    /// <summary>A curved piece of a bomb's shell.</summary>
    public static Mesh Shard()
    {
        var b = new MeshBuilder();
        b.Box(MeshBuilder.At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f), new Vector3(0.2f, 0.06f, 0.16f)), new Color(0.14f, 0.14f, 0.16f));
        b.Box(At(0.02f, 0.04f, 0f, 0.05f, 0.03f, 0.05f), new Color(1f, 0.55f, 0.15f));
        return b.ToMesh("Shard");
    }

    public static Mesh Debris()
    {
        var b = new MeshBuilder();
        b.Box(At(0f, 0f, 0f, 0.18f, 0.14f, 0.16f), new Color(0.3f, 0.27f, 0.26f));
        return b.ToMesh("Debris");
    }
}
