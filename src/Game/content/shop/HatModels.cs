/*
 * Makes each hat's mesh in code the first time it is asked for and hands out the same mesh
 * afterwards. For chooses a builder by id; the builder appends its pieces to one MeshBuilder,
 * which For then turns into a single mesh and stores. The builders mix plain shapes placed by At
 * or MeshBuilder.At with helpers for segments, tubes, domes and stars. HatTemplates hangs the same
 * mesh on the worn and the display model under one vertex-coloured material, so every colour has
 * to be painted in here.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>
/// The ten hats as low-poly vertex-coloured meshes, in the hat knob's space: forward −X, up +Y, right +Z,
/// resting on the top of the snake's skull at the origin (the skull is about 0.6 wide there).
/// </summary>
public static class HatModels
{
    /// <summary>
    /// Filled only by For and never emptied. The worn and the display model share an entry, so
    /// altering a mesh changes both.
    /// </summary>
    static readonly Dictionary<HatItemId, Mesh> s_Meshes = new();

    /// <summary>The shared mesh of a hat; null for no hat.</summary>
    public static Mesh? For(HatItemId id)
    {
        // HatTemplates.Catalogue turns this null into an entry without prefabs.
        if (id == HatItemId.none) return null;
        if (s_Meshes.TryGetValue(id, out var mesh)) return mesh;
        var b = new MeshBuilder();
        switch (id)
        {
            case HatItemId.bunny_ears: BunnyEars(b); break;
            case HatItemId.cowboy: Cowboy(b); break;
            case HatItemId.armyhat: ArmyHelmet(b); break;
            case HatItemId.magichat: MagicHat(b); break;
            case HatItemId.baseballhat: BaseballCap(b); break;
            case HatItemId.ricehat: RiceHat(b); break;
            case HatItemId.headphones: Headphones(b); break;
            case HatItemId.viking: Viking(b); break;
            case HatItemId.horns: DevilHorns(b); break;
            case HatItemId.santa: Santa(b); break;
            // Returns before the store below, so an id without a case leaves nothing in the cache.
            // A new hat needs a case here and a place in the id range that Catalogue walks.
            default: return null;
        }
        mesh = b.ToMesh("Hat " + id);
        s_Meshes[id] = mesh;
        return mesh;
    }

    /// <summary>
    /// Places a shape without turning it. For spheres and cylinders the scale is the full width,
    /// not the radius, which is why Seg passes 2 * r.
    /// </summary>
    static Matrix4x4 At(float x, float y, float z, float sx, float sy, float sz) => MeshBuilder.At(new Vector3(x, y, z), new Vector3(sx, sy, sz));

    /// <summary>A tapered tube from <paramref name="a"/> to <paramref name="c"/>.</summary>
    static void Seg(MeshBuilder b, Vector3 a, Vector3 c, float r0, float r1, Color color, int sides = 8)
    {
        var d = c - a;
        float len = d.Length();
        // A segment with no length has no direction, and dividing by len below would give NaN
        // vertices.
        if (len < 1e-5f) return;
        var rot = Quat.FromToRotation(Vector3.UnitY, d / len);
        // The cylinder starts at a and grows along its own +Y, so the turn from +Y to the
        // segment's direction makes it end at c. The last argument is the end width relative to
        // the start; the test keeps a zero r0 out of the division.
        b.Cylinder(MeshBuilder.At(a, rot, new Vector3(2f * r0, len, 2f * r0)), color, sides, r0 > 1e-5f ? r1 / r0 : 1f);
        // Only the far end gets a ball. In a chain such as the headphone band it fills the elbow
        // where the next segment starts.
        b.Sphere(At(c.X, c.Y, c.Z, 2f * r1, 2f * r1, 2f * r1), color, 0);
    }

    /// <summary>A horn curving along a quadratic path, thick at its root and pointed at its tip.</summary>
    static void Horn(MeshBuilder b, Vector3 root, Vector3 bend, Vector3 tip, float radius, Color baseColor, Color tipColor)
    {
        // The curve starts at root and ends at tip but is only pulled towards bend: halfway it is
        // a quarter root, half bend and a quarter tip. For the Viking horn that gives a height of
        // 0.015 + 0.07 + 0.11 = 0.195. The added 0.003 keeps the tip ring from shrinking to a
        // point, and squaring t holds the base colour longer, with only 25% tip colour halfway.
        Tube(b, t => { float u = 1f - t; return u * u * root + 2f * u * t * bend + t * t * tip; },
            t => radius * MathF.Pow(1f - t, 0.8f) + 0.003f, t => Color.Lerp(baseColor, tipColor, t * t), 10, 10);
    }

    /// <summary>
    /// A smooth tube along <paramref name="path"/> (t in [0, 1]) with a radius and colour per t; the rings keep
    /// their orientation from one to the next, so bends do not twist.
    /// </summary>
    static void Tube(MeshBuilder b, Func<float, Vector3> path, Func<float, float> radius, Func<float, Color> paint, int along, int around)
    {
        // One pair of ring axes for each step, both ends included, hence along + 1.
        var n1 = new Vector3[along + 1];
        var n2 = new Vector3[along + 1];
        // Takes the direction from points 0.01 either side of t, cut to one side at the ends. The
        // path must move within that span, or there is nothing to normalise.
        Vector3 Tangent(float t) => Vector3.Normalize(path(MathF.Min(1f, t + 0.01f)) - path(MathF.Max(0f, t - 0.01f)));
        var t0 = Tangent(0f);
        // The cross product below vanishes if the reference runs along the tube, so a start close
        // to Z switches to X. The Viking horns start with a Z part of about 0.96 and use X; the
        // Santa cone starts straight up and uses Z.
        var reference = MathF.Abs(t0.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var n = Vector3.Normalize(Vector3.Cross(t0, reference));
        for (int i = 0; i <= along; i++)
        {
            var t = Tangent(i / (float)along);
            // Carries the previous ring's axis over and removes the part along the new direction,
            // which is what prevents twisting. Each step depends on the one before, so the rings
            // must be worked out in order before the surface is sampled.
            n = Vector3.Normalize(n - Vector3.Dot(n, t) * t);
            n1[i] = n;
            n2[i] = Vector3.Cross(n, t);
        }
        b.Surface(Matrix4x4.Identity, (u, v) =>
        {
            // Rounding picks the nearest ring; plain truncation could drop to the ring before when
            // u * along lands just under a whole number. Position and radius still use the exact
            // u.
            int i = Math.Clamp((int)MathF.Round(u * along), 0, along);
            float a = v * MathF.Tau;
            return path(u) + (n1[i] * MathF.Cos(a) + n2[i] * MathF.Sin(a)) * radius(u);
        }, (u, v, p) => paint(u), along, around);
    }

    /// <summary>A dome of radius <paramref name="r"/> on y = 0, squashed by <paramref name="height"/>.</summary>
    static void Dome(MeshBuilder b, float y, float r, float height, Func<float, float, Vector3, Color> paint, float stretchX = 1f)
    {
        // The profile runs from the crown (t = 0, no radius, full height) to the rim (t = 1, full
        // radius), along the lathe's Z axis, which the -90 degree turn stands up as +Y. That is
        // why height sits in the Z scale. The rim lies at y, and stretchX lengthens the dome from
        // front to back.
        b.Lathe(MeshBuilder.At(new Vector3(0f, y, 0f), Quat.AngleAxis(-90f, Vector3.UnitX), new Vector3(r * stretchX, r, height)),
            t => new Vector2(MathF.Sin(t * MathF.PI / 2f), MathF.Cos(t * MathF.PI / 2f) + 0.001f),
            paint, 8, 18);
    }

    static void BunnyEars(MeshBuilder b)
    {
        var band = Color.Hex(0xF27BA8);
        var fur = Color.Hex(0xFBF7F2);
        var inner = Color.Hex(0xFFB3C8);
        // The quarter turn stands the ring upright so it runs over the head from side to side; its
        // wider 0.56 lies along Z.
        b.Torus(MeshBuilder.At(new Vector3(0.02f, 0.0f, 0f), Quat.AngleAxis(90f, Vector3.UnitZ), new Vector3(0.5f, 0.5f, 0.56f)), band, 0.12f, 18, 6);
        foreach (float side in new[] { -1f, 1f })
        {
            // The right-hand turn applies first: the ear leans 8 degrees back, then 16 degrees
            // outwards on its own side.
            var tilt = Quat.AngleAxis(side * 16f, Vector3.UnitX) * Quat.AngleAxis(-8f, Vector3.UnitZ);
            var root = new Vector3(0.04f, 0.17f, side * 0.12f);
            // The capsule's length is on its local Z, so it is turned upright before tilting. Its
            // offset goes through the same tilt, which keeps the ear growing out of root when the
            // angles change.
            b.Capsule(MeshBuilder.At(root + Vector3.Transform(new Vector3(0f, 0.24f, 0f), tilt), tilt * Quat.AngleAxis(-90f, Vector3.UnitX), new Vector3(0.07f, 0.16f, 0.6f)), fur, 1f, 12, 4);
            // Set 0.03 further forward than the fur and made thinner, so the pink shows on the
            // front of the ear.
            b.Capsule(MeshBuilder.At(root + Vector3.Transform(new Vector3(-0.03f, 0.25f, 0f), tilt), tilt * Quat.AngleAxis(-90f, Vector3.UnitX), new Vector3(0.03f, 0.1f, 0.46f)), inner, 1f, 10, 3);
        }
    }

    static void Cowboy(MeshBuilder b)
    {
        var felt = Color.Hex(0xA8683A);
        var dark = Color.Hex(0x7A4523);
        var band = Color.Hex(0x3B2416);
        // a brim that curls up at the sides
        b.Surface(Matrix4x4.Identity, (u, v) =>
        {
            // The angle runs backwards here and forwards in the sheet below, so the two face
            // opposite ways, up and down. Their shapes must be changed together.
            float a = -v * MathF.Tau, r = 0.2f + u * 0.26f;
            float x = MathF.Cos(a) * r * 1.08f, z = MathF.Sin(a) * r;
            // Grows with the square of u and peaks at the sides: the outer edge is at 0.04 + 0.12
            // - 0.02 = 0.14 there, but at 0.02 in front and behind.
            float curl = u * u * 0.12f * MathF.Abs(MathF.Sin(a));
            return new Vector3(x, 0.04f + curl - u * 0.02f, z);
        }, (u, v, p) => Color.Lerp(felt, dark, u * 0.5f), 4, 28);
        b.Surface(Matrix4x4.Identity, (u, v) =>
        {
            float a = v * MathF.Tau, r = 0.2f + u * 0.26f;
            float x = MathF.Cos(a) * r * 1.08f, z = MathF.Sin(a) * r;
            float curl = u * u * 0.12f * MathF.Abs(MathF.Sin(a));
            return new Vector3(x, 0.025f + curl - u * 0.02f, z);
        }, (u, v, p) => dark, 4, 28);
        // the crown, pinched at the front, with a dent on top
        b.Cylinder(At(0.01f, 0.03f, 0f, 0.42f, 0.24f, 0.38f), felt, 14, 0.82f);
        // Slightly wider than the crown so the band is not hidden inside it.
        b.Cylinder(At(0.01f, 0.035f, 0f, 0.435f, 0.07f, 0.395f), band, 14, 0.97f);
        // Centred on the crown's top, 0.03 + 0.24 = 0.27.
        b.Sphere(At(0.01f, 0.27f, 0f, 0.3f, 0.06f, 0.2f), dark, 1);
    }

    static void ArmyHelmet(MeshBuilder b)
    {
        var olive = Color.Hex(0x6B7A3A);
        var spot = Color.Hex(0x4A5527);
        var sand = Color.Hex(0x9C9458);
        Dome(b, -0.02f, 0.34f, 0.3f, (t, phi, p) =>
        {
            // The product of two sines lies between -1 and 1 and gives irregular patches that are
            // the same on each build. The cut-offs, 0.45 and -0.6, make sand rarer than the dark
            // spots.
            float n = MathF.Sin(p.X * 23f) * MathF.Sin(p.Z * 19f + p.Y * 11f);
            return n > 0.45f ? spot : n < -0.6f ? sand : olive;
        }, 1.08f);
        b.Torus(At(0f, -0.02f, 0f, 0.74f, 0.5f, 0.7f), spot, 0.09f, 20, 5);
        // chin strap down the cheeks
        foreach (float side in new[] { -1f, 1f })
            b.Box(MeshBuilder.At(new Vector3(0.0f, -0.12f, side * 0.3f), Quat.AngleAxis(side * 8f, Vector3.UnitX), new Vector3(0.05f, 0.2f, 0.02f)), Color.Hex(0x3A3320));
    }

    static void MagicHat(MeshBuilder b)
    {
        var black = Color.Hex(0x22202E);
        var sheen = Color.Hex(0x3A3650);
        var band = Color.Hex(0x7B3FC4);
        var gold = Color.Hex(0xFFD23F);
        b.Cylinder(At(0f, 0f, 0f, 0.66f, 0.04f, 0.62f), black, 20);
        // Widens upwards, to 0.38 * 1.08 = 0.41 at the top.
        b.Cylinder(At(0f, 0.03f, 0f, 0.38f, 0.46f, 0.38f), sheen, 16, 1.08f);
        b.Cylinder(At(0f, 0.05f, 0f, 0.395f, 0.09f, 0.395f), band, 16, 1.01f);
        // At this height the crown's radius is about 0.198, so a centre at 0.205 puts the star
        // just in front of it. Move it if the crown's width or taper changes.
        Star(b, new Vector3(-0.205f, 0.27f, 0f), 0.1f, gold);
        // The crown ends at 0.03 + 0.46 = 0.49, so both gold balls float above it.
        b.Sphere(At(-0.05f, 0.55f, 0.12f, 0.05f, 0.05f, 0.05f), gold, 0);
        b.Sphere(At(0.06f, 0.62f, -0.08f, 0.035f, 0.035f, 0.035f), gold, 0);
    }

    /// <summary>A five-pointed star facing −X.</summary>
    static void Star(MeshBuilder b, Vector3 centre, float radius, Color color)
    {
        // The middle stands 0.03 in front of the outline, giving the star a raised, faceted face.
        var front = centre + new Vector3(-0.03f, 0f, 0f);
        var pts = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees; even points are the star's tips, odd ones
            // the notches at 45% of the radius.
            float a = MathF.PI / 2f + i * MathF.PI / 5f, r = i % 2 == 0 ? radius : radius * 0.45f;
            pts[i] = centre + new Vector3(0f, MathF.Sin(a) * r, MathF.Cos(a) * r);
        }
        for (int i = 0; i < 10; i++)
        {
            // The remainder joins the last point back to the first.
            var p0 = pts[i]; var p1 = pts[(i + 1) % 10];
            b.Triangle(front, p1, p0, color);
            b.Triangle(p0, p1, p1 + new Vector3(0.02f, 0f, 0f), color);
        }
    }

    static void BaseballCap(MeshBuilder b)
    {
        var red = Color.Hex(0xE8413A);
        var seam = Color.Hex(0xB72B27);
        var white = Color.Hex(0xFFFFFF);
        // The sine of three times the angle is zero every 60 degrees, which draws six seams from
        // the button to the rim.
        Dome(b, -0.02f, 0.31f, 0.24f, (t, phi, p) => MathF.Abs(MathF.Sin(phi * 3f)) < 0.08f ? seam : red, 1.05f);
        // the peak, out in front
        b.Surface(Matrix4x4.Identity, (u, v) =>
        {
            // Sweeps from about 112 to 248 degrees, centred on 180, which is straight ahead at −X.
            // The underside below runs v the other way so that it faces down.
            float a = MathF.PI * (0.62f + 0.76f * (1f - v));
            float r = 0.28f + u * 0.2f;
            return new Vector3(MathF.Cos(a) * r - u * 0.02f, -0.01f - u * 0.04f, MathF.Sin(a) * r * 0.95f);
        }, (u, v, p) => seam, 3, 14);
        b.Surface(Matrix4x4.Identity, (u, v) =>
        {
            float a = MathF.PI * (0.62f + 0.76f * v);
            float r = 0.28f + u * 0.2f;
            return new Vector3(MathF.Cos(a) * r - u * 0.02f, -0.025f - u * 0.04f, MathF.Sin(a) * r * 0.95f);
        }, (u, v, p) => Color.Hex(0x8F201D), 3, 14);
        // The button sits on the dome's top, -0.02 + 0.24 = 0.22.
        b.Sphere(At(0f, 0.22f, 0f, 0.07f, 0.05f, 0.07f), white, 1);
        // a white letter patch on the front
        b.Box(MeshBuilder.At(new Vector3(-0.27f, 0.1f, 0f), Quat.AngleAxis(-35f, Vector3.UnitZ), new Vector3(0.02f, 0.1f, 0.12f)), white);
    }

    static void RiceHat(MeshBuilder b)
    {
        var straw = Color.Hex(0xE9C77B);
        var ring = Color.Hex(0xC99C4E);
        // The paint cuts the slope into seven bands, starting with ring at the peak: t = 0.2 gives
        // 1, which is straw.
        b.Lathe(MeshBuilder.At(new Vector3(0f, 0.0f, 0f), Quat.AngleAxis(-90f, Vector3.UnitX), Vector3.One),
            t => new Vector2(0.005f + 0.28f * t, 0.56f * (1f - t) + 0.001f),
            (t, phi, p) => (int)(t * 7f) % 2 == 0 ? ring : straw, 7, 24);
        b.Lathe(MeshBuilder.At(new Vector3(0f, -0.012f, 0f), Quat.AngleAxis(90f, Vector3.UnitX), Vector3.One),
            t => new Vector2(-0.005f - 0.26f * t, 0.55f * (1f - t) + 0.001f),
            (t, phi, p) => ring, 4, 24);
        b.Sphere(At(0f, 0.29f, 0f, 0.05f, 0.04f, 0.05f), ring, 0);
        // the tie under the chin
        foreach (float side in new[] { -1f, 1f })
            Seg(b, new Vector3(0f, -0.01f, side * 0.24f), new Vector3(0.02f, -0.22f, side * 0.3f), 0.012f, 0.012f, Color.Hex(0xB03A2E), 5);
    }

    static void Headphones(MeshBuilder b)
    {
        var band = Color.Hex(0x2D3142);
        var cup = Color.Hex(0x33C3F0);
        var pad = Color.Hex(0x1B1E2B);
        var light = Color.Hex(0xF7F7FF);
        // the band arcs over the head from ear to ear
        var prev = new Vector3(0f, -0.14f, -0.34f);
        // Starts at 1 because prev already holds the point for 0. Step 5 is the top of the arc at
        // y = 0.12, and step 10 ends at the other ear.
        for (int i = 1; i <= 10; i++)
        {
            float a = MathF.PI * i / 10f;
            var p = new Vector3(0f, -0.14f + MathF.Sin(a) * 0.26f, -MathF.Cos(a) * 0.34f);
            Seg(b, prev, p, 0.04f, 0.04f, band, 7);
            prev = p;
        }
        foreach (float side in new[] { -1f, 1f })
        {
            // Turns each cylinder's +Y outwards, so pad and cup grow away from the head. The pad
            // spans 0.27 to 0.32 and the cup 0.315 to 0.405, overlapping a little to leave no gap;
            // the light then pokes out to 0.415.
            var rot = Quat.AngleAxis(side * 90f, Vector3.UnitX);
            b.Cylinder(MeshBuilder.At(new Vector3(0f, -0.15f, side * 0.27f), rot, new Vector3(0.24f, 0.05f, 0.26f)), pad, 14);
            b.Cylinder(MeshBuilder.At(new Vector3(0f, -0.15f, side * 0.315f), rot, new Vector3(0.26f, 0.09f, 0.28f)), cup, 14, 0.85f);
            b.Sphere(At(0f, -0.15f, side * 0.4f, 0.08f, 0.08f, 0.03f), light, 1);
        }
    }

    static void Viking(MeshBuilder b)
    {
        var steel = Color.Hex(0xA7B1BD);
        var dark = Color.Hex(0x6E7885);
        var gold = Color.Hex(0xE0A93B);
        var horn = Color.Hex(0xF4EAD2);
        var tipCol = Color.Hex(0xCBB98F);
        // The sine is near zero at two opposite angles, so the dark strips meet as one ridge over
        // the dome.
        Dome(b, -0.03f, 0.33f, 0.3f, (t, phi, p) => MathF.Abs(MathF.Sin(phi)) < 0.1f ? dark : steel, 1.06f);
        // Spans -0.05 to 0.02 and so covers the dome's rim at -0.03.
        b.Cylinder(At(0f, -0.05f, 0f, 0.7f, 0.07f, 0.67f), gold, 20);
        // the nose guard and rivets
        b.Box(MeshBuilder.At(new Vector3(-0.34f, -0.06f, 0f), Quat.AngleAxis(14f, Vector3.UnitZ), new Vector3(0.03f, 0.16f, 0.06f)), gold);
        for (int i = 0; i < 8; i++)
        {
            // Eight rivets, 45 degrees apart, at half the band's height and on an oval that
            // follows its outline.
            float a = i * MathF.Tau / 8f;
            b.Sphere(At(MathF.Cos(a) * 0.355f, -0.015f, MathF.Sin(a) * 0.335f, 0.03f, 0.03f, 0.03f), dark, 0);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            // The root lies inside the dome, so the horn's open start is hidden. Only Z changes
            // sign between the two sides.
            Horn(b, new Vector3(0f, 0.06f, side * 0.24f), new Vector3(0.02f, 0.14f, side * 0.52f), new Vector3(-0.08f, 0.44f, side * 0.54f), 0.075f, horn, tipCol);
        }
    }

    static void DevilHorns(MeshBuilder b)
    {
        var red = Color.Hex(0xE0262E);
        var band = Color.Hex(0x1E1B22);
        b.Torus(MeshBuilder.At(new Vector3(0.03f, 0.0f, 0f), Quat.AngleAxis(90f, Vector3.UnitZ), new Vector3(0.5f, 0.5f, 0.56f)), band, 0.1f, 18, 6);
        // The bend is further out (0.24) than root (0.15) and tip (0.14), so the horns bow
        // outwards and then close in, with the tips leaning forward.
        foreach (float side in new[] { -1f, 1f })
            Horn(b, new Vector3(-0.02f, 0.12f, side * 0.15f), new Vector3(-0.02f, 0.32f, side * 0.24f), new Vector3(-0.13f, 0.4f, side * 0.14f), 0.075f, red, Color.Hex(0x9E1218));
    }

    static void Santa(MeshBuilder b)
    {
        var red = Color.Hex(0xD9262B);
        var shade = Color.Hex(0xA8161D);
        var fur = Color.Hex(0xFFFFFF);
        // a soft cone that rises and flops over backwards and to one side
        static Vector3 Path(float t) => new(0.02f + 0.36f * t * t, 0.02f + 0.4f * MathF.Sin(t * 2.3f) * (1f - 0.25f * t), 0.1f * t * t);
        // The radius falls from 0.32 at the brim to 0.02 at the tip. The path climbs to about 0.34
        // halfway and sinks to about 0.24 at the end, which makes the flop.
        Tube(b, Path, t => 0.3f * MathF.Pow(1f - t, 0.9f) + 0.02f, t => Color.Lerp(red, shade, t), 14, 16);
        // Read from the same path, so the bobble stays on the end and covers it if the curve is
        // changed.
        var tip = Path(1f);
        b.SmoothSphere(At(tip.X, tip.Y, tip.Z, 0.15f, 0.15f, 0.15f), fur, 2);
        // The fur ring wraps the cone's open base, whose radius of 0.32 matches half the ring's
        // 0.64 length.
        b.Torus(At(0f, 0.03f, 0f, 0.64f, 0.5f, 0.62f), fur, 0.26f, 20, 6);
    }
}
