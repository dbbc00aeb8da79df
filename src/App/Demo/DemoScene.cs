/*
 * Builds a complete small world in the active scene from its constructor, then exposes the two
 * cameras and the preview texture. Render settings come first, then the planet, on whose surface
 * the scenery and fountain are placed by direction from its centre at the world origin. The first
 * sheep's transform goes to the main camera as its target, and the fountain's transform to the
 * preview camera. Trees, rocks and sheep draw from one seeded random generator, so the order of
 * the building calls decides the layout.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;

namespace Tova.App.Demo;

/// <summary>
/// A stand-in scene until the game's own: a small planet with trees, rocks and wandering sheep, a sun,
/// a chasing camera, a fountain with sparkles and a second camera that films it into a render texture.
/// </summary>
public sealed class DemoScene
{
    /// <summary>What the second camera sees; a UI image can show it.</summary>
    public RenderTexture Preview { get; }
    public Camera MainCamera { get; }
    public Camera PreviewCamera { get; }

    readonly PlanetShape planet = new(seed: 5);
    /// <summary>
    /// The fixed seed repeats the same layout from run to run. An extra draw anywhere shifts
    /// everything placed after it.
    /// </summary>
    readonly Random random = new(11);

    public DemoScene()
    {
        var look = Scene.Active.RenderSettings;
        // Reset comes before the assignments below, so that it cannot undo them.
        look.Reset();
        look.WorldCentre = Vector3.Zero;
        // Shadows get the same radius and height function as the planet, so the shadow ground
        // follows its hills.
        look.ShadowGround = new SphereShadowGround(Vector3.Zero, planet.Radius, planet.HeightAt);

        Visuals.Hang(new SceneObject("Planet"), planet.BuildMesh(5), new Material { Name = "Ground" });
        AddSun();
        AddTreesAndRocks();
        var first = AddSheep();

        // Leans a little off the world's +Y, about 24 degrees from where the first sheep starts,
        // so the fountain begins near the sheep the main camera follows.
        var fountainDir = Vector3.Normalize(new Vector3(0.35f, 1f, 0.15f));
        var fountain = Fountain(fountainDir);
        MainCamera = ChaseCamera(first);
        Preview = new RenderTexture(320, 180) { Name = "Preview" };
        // Needs the fountain already placed, because the camera's position is worked out once from
        // the fountain's.
        PreviewCamera = FountainCamera(Preview, fountain, fountainDir);
    }

    static void AddSun()
    {
        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = Color.Hex(0xFFF1D6);
        light.Intensity = 0.85f;
        // The negative Y makes the light shine downwards at a slant onto the planet's upper side.
        sun.Transform.Rotation = Quat.LookRotation(new Vector3(0.6f, -0.55f, 0.55f));
    }

    void AddTreesAndRocks()
    {
        var trees = new[] { RoundTree(), PineTree() };
        var treeMaterial = new Material { Name = "Trees" };
        // The index's parity alternates the two meshes, giving 22 trees of each kind at scales
        // from 0.8 up to 1.4. All share one material and just two meshes, which suits the
        // instancing that Decoration turns on.
        for (int i = 0; i < 44; i++)
            Decoration("Tree", trees[i % 2], treeMaterial, RandomDirection(), 0.8f + (float)random.NextDouble() * 0.6f);
        var rock = Rock();
        var rockMaterial = new Material { Name = "Rocks" };
        for (int i = 0; i < 18; i++)
            Decoration("Rock", rock, rockMaterial, RandomDirection(), 0.6f + (float)random.NextDouble() * 0.9f);
    }

    /// <summary>Seven wandering sheep, the second with a floating "+1"; returns the first, which the camera follows.</summary>
    Transform AddSheep()
    {
        var sheepMesh = Sheep();
        var sheepMaterial = new Material { Name = "Sheep" };
        Transform? first = null;
        for (int i = 0; i < 7; i++)
        {
            var sheep = new SceneObject("Sheep " + i);
            Visuals.Hang(sheep, sheepMesh, sheepMaterial).CastShadow = true;
            var w = sheep.AddComponent<DemoWanderer>();
            w.Planet = planet;
            // Only the first sheep has a fixed start, which keeps the followed sheep near the
            // fountain whatever the random draws are.
            var dir = i == 0 ? Vector3.Normalize(new Vector3(0.1f, 1f, -0.2f)) : RandomDirection();
            w.Direction = dir;
            // Projecting onto the plane across dir makes the heading run along the ground instead
            // of into or out of the planet.
            w.Heading = Vec.ProjectOnPlane(RandomDirection(), dir).Normalized();
            // Phases are spread from 0 to 10.2 and speeds from 2.2 to 3.7, so the sheep do not
            // move alike.
            w.Phase = i * 1.7f;
            w.Speed = 2.2f + i * 0.25f;
            first ??= sheep.Transform;
            if (i == 1) PlusOne(sheep.Transform);
        }
        // The loop's first pass sets this, so it cannot be null as long as at least one sheep is
        // made.
        return first!;
    }

    /// <summary>
    /// The label is a child of the sheep, so it travels with it, 1.3 units up along the sheep's own
    /// up axis.
    /// </summary>
    static void PlusOne(Transform sheep)
    {
        var label = new SceneObject("Label", sheep);
        label.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        var text = label.AddComponent<TextMesh>();
        text.Text = "+1";
        text.Color = Color.Hex(0xFFE45C);
        text.CharacterSize = 0.7f;
    }

    static Camera ChaseCamera(Transform target)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camObj.AddComponent<DemoChaseCamera>().Target = target;
        return camera;
    }

    /// <summary>The second camera, filming the fountain from the side into the texture.</summary>
    static Camera FountainCamera(RenderTexture target, Transform fountain, Vector3 fountainDir)
    {
        var previewObj = new SceneObject("Preview Camera");
        var camera = previewObj.AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.Depth = -1f;
        // World X flattened against the fountain's up gives a level sideways direction. It would
        // fail only for a fountain lying on the X axis.
        var side = Vec.ProjectOnPlane(Vector3.UnitX, fountainDir).Normalized();
        previewObj.Transform.Position = fountain.Position + fountainDir * 3.5f + side * 7f;
        // The camera stands 3.5 up and 7 to the side and aims at a point 1.5 up, so it looks down
        // by 2 over 7, about 16 degrees. The fountain's direction serves as up to keep the ground
        // level in the picture.
        previewObj.Transform.LookAt(fountain.Position + fountainDir * 1.5f, fountainDir);
        return camera;
    }

    /// <summary>
    /// Draws points in a cube until one falls inside the unit ball, which makes all directions
    /// equally likely; normalizing every cube point would favour the corners. Points closer than
    /// 0.1 to the centre are also rejected, since normalizing a near-zero vector is unstable. Each
    /// try uses three draws, and about half succeed, so the number of draws varies from call to
    /// call.
    /// </summary>
    Vector3 RandomDirection()
    {
        Vector3 v;
        do v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
        while (v.LengthSquared() is > 1f or < 0.01f);
        return Vector3.Normalize(v);
    }

    /// <summary>
    /// Stands one object on the planet with dir as its up and a random turn about it. It is sunk by
    /// 0.05 world units, whatever its scale, so that its base does not hover where the ground
    /// slopes.
    /// </summary>
    void Decoration(string name, Mesh mesh, Material material, Vector3 dir, float scale)
    {
        var o = new SceneObject(name);
        var mr = Visuals.Hang(o, mesh, material);
        mr.Instanced = true;
        mr.CastShadow = true;
        var tangent = Vec.ProjectOnPlane(RandomDirection(), dir).Normalized();
        o.Transform.SetPositionAndRotation(planet.SurfacePoint(dir) - dir * 0.05f, Quat.LookRotation(tangent, dir));
        o.Transform.LocalScale = new Vector3(scale);
    }

    /// <summary>
    /// Builds the basin, water jet, sparkles and lantern at dir and returns the transform the
    /// preview camera is aimed by. The parts are children of the basin, so their offsets are in its
    /// tilted frame, with Y pointing away from the planet.
    /// </summary>
    Transform Fountain(Vector3 dir)
    {
        var basin = new MeshBuilder();
        basin.Cylinder(MeshBuilder.At(Vector3.Zero, new Vector3(2.2f, 0.45f, 2.2f)), Color.Hex(0xC9C2B8), 12);
        basin.Cylinder(MeshBuilder.At(new Vector3(0f, 0.42f, 0f), new Vector3(1.8f, 0.05f, 1.8f)), Color.Hex(0x4FB6E8), 12);
        basin.Cylinder(MeshBuilder.At(Vector3.Zero, new Vector3(0.35f, 1.3f, 0.35f)), Color.Hex(0xB8B0A6), 8);
        var o = new SceneObject("Fountain");
        Visuals.Hang(o, basin.ToMesh("Fountain"), new Material { Name = "Stone" }).CastShadow = true;
        var tangent = Vec.ProjectOnPlane(Vector3.UnitZ, dir).Normalized();
        o.Transform.SetPositionAndRotation(planet.SurfacePoint(dir) - dir * 0.1f, Quat.LookRotation(tangent, dir));

        var water = new SceneObject("Water", o.Transform);
        // Matches the 1.3 height of the central post, so the jet leaves from its top; change the
        // two together.
        water.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        water.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        var ps = water.AddComponent<ParticleSystem>();
        ps.RateOverTime = 70f;
        ps.StartSpeed = new ParticleRange(4.5f, 6f);
        ps.StartLifetime = new ParticleRange(1.0f, 1.4f);
        ps.StartSize = new ParticleRange(0.18f, 0.32f);
        ps.ConeAngle = 14f;
        // Down here is towards the planet's centre, not world -Y. With a pull of 9, speeds of 4.5
        // to 6 climb about 1.1 to 2 units and fall back to the nozzle's height in 1.0 to 1.3
        // seconds, close to the lifetimes above.
        ps.Gravity = -dir * 9f;
        ps.StartColor = Color.Hex(0xBFEFFF);
        ps.ColorOverLife = new ParticleGradient(Color.White, Color.White, Color.White.WithAlpha(0f), 0.7f);
        ps.SizeOverLife = new ParticleCurve(0.6f, 1.2f);
        // Steady flow keeps at most about 70 * 1.4 = 98 drops alive, so this cap leaves room to
        // spare.
        ps.MaxParticles = 200;

        var sparkles = new SceneObject("Sparkles", water.Transform);
        var sp = sparkles.AddComponent<ParticleSystem>();
        sp.RateOverTime = 14f;
        sp.Bursts = new[] { new ParticleBurst(0f, 12) };
        sp.Duration = 2f;
        sp.Shape = ParticleShape.Sphere;
        sp.ShapeRadius = 1.4f;
        sp.StartSpeed = new ParticleRange(0.3f, 1.0f);
        sp.StartLifetime = new ParticleRange(0.6f, 1.2f);
        sp.StartSize = new ParticleRange(0.15f, 0.35f);
        sp.StartColor = Color.Hex(0xFFF3A0);
        sp.SizeOverLife = new ParticleCurve(0f, 1f, 0f, 0.3f);
        sparkles.GetComponent<ParticleSystemRenderer>()!.Blend = ParticleBlend.Additive;

        var glow = new SceneObject("Lantern", o.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
        var lamp = glow.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = Color.Hex(0xFFC070);
        lamp.Intensity = 0.8f;
        lamp.Range = 5f;
        return o.Transform;
    }

    /// <summary>
    /// Like the other models, it is built upwards from y = 0, so its origin can be put at the
    /// surface. The smaller crown ball sits off centre, so the random turn gives each tree a
    /// different outline.
    /// </summary>
    static Mesh RoundTree()
    {
        var b = new MeshBuilder();
        b.Cylinder(MeshBuilder.At(Vector3.Zero, new Vector3(0.28f, 1.1f, 0.28f)), Color.Hex(0x8A5A34), 6, 0.7f);
        b.Sphere(MeshBuilder.At(new Vector3(0f, 1.55f, 0f), new Vector3(1.5f, 1.3f, 1.5f)), Color.Hex(0x4FAE4A), 1);
        b.Sphere(MeshBuilder.At(new Vector3(0.35f, 1.95f, 0.1f), new Vector3(0.9f)), Color.Hex(0x66C455), 1);
        return b.ToMesh("Round tree");
    }

    /// <summary>
    /// The cones start at 0.5, 1.2 and 1.9 and overlap: the lowest spans 0.5 to 1.8, past the start
    /// of the next. Their last argument of 0 closes the top to a point.
    /// </summary>
    static Mesh PineTree()
    {
        var b = new MeshBuilder();
        b.Cylinder(MeshBuilder.At(Vector3.Zero, new Vector3(0.22f, 0.6f, 0.22f)), Color.Hex(0x7A4E2E), 6);
        b.Cylinder(MeshBuilder.At(new Vector3(0f, 0.5f, 0f), new Vector3(1.3f, 1.3f, 1.3f)), Color.Hex(0x2F8A4F), 7, 0f);
        b.Cylinder(MeshBuilder.At(new Vector3(0f, 1.2f, 0f), new Vector3(1.0f, 1.2f, 1.0f)), Color.Hex(0x3AA05A), 7, 0f);
        b.Cylinder(MeshBuilder.At(new Vector3(0f, 1.9f, 0f), new Vector3(0.7f, 1.0f, 0.7f)), Color.Hex(0x49B466), 7, 0f);
        return b.ToMesh("Pine tree");
    }

    static Mesh Rock()
    {
        var b = new MeshBuilder();
        b.Sphere(MeshBuilder.At(new Vector3(0f, 0.15f, 0f), new Vector3(0.9f, 0.55f, 0.75f)), Color.Hex(0x9C9AA8), 1);
        b.Sphere(MeshBuilder.At(new Vector3(0.35f, 0.1f, 0.2f), new Vector3(0.45f, 0.35f, 0.4f)), Color.Hex(0x8A8896), 0);
        return b.ToMesh("Rock");
    }

    /// <summary>
    /// Models the sheep facing +Z, with its feet at y = 0.
    /// </summary>
    static Mesh Sheep()
    {
        var b = new MeshBuilder();
        var wool = Color.Hex(0xF6F4EE);
        var face = Color.Hex(0x2B2622);
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f;
            // Seven wool balls ring the body, and the cosine of twice the angle lifts or lowers
            // each by up to 0.05 for a lumpy outline. The first, at angle 0, sits in front at z =
            // 0.22 and y = 0.55.
            b.Sphere(MeshBuilder.At(new Vector3(MathF.Sin(a) * 0.2f, 0.5f + MathF.Cos(a * 2f) * 0.05f, MathF.Cos(a) * 0.22f), new Vector3(0.36f)), wool, 1);
        }
        b.Sphere(MeshBuilder.At(new Vector3(0f, 0.62f, 0f), new Vector3(0.5f, 0.38f, 0.62f)), wool, 1);
        b.Sphere(MeshBuilder.At(new Vector3(0f, 0.62f, 0.4f), new Vector3(0.24f, 0.26f, 0.3f)), face, 1);
        b.Sphere(MeshBuilder.At(new Vector3(0.14f, 0.7f, 0.36f), new Vector3(0.14f, 0.06f, 0.08f)), face, 0);
        b.Sphere(MeshBuilder.At(new Vector3(-0.14f, 0.7f, 0.36f), new Vector3(0.14f, 0.06f, 0.08f)), face, 0);
        b.Sphere(MeshBuilder.At(new Vector3(0.06f, 0.68f, 0.54f), new Vector3(0.05f)), Color.White, 0);
        b.Sphere(MeshBuilder.At(new Vector3(-0.06f, 0.68f, 0.54f), new Vector3(0.05f)), Color.White, 0);
        // Front legs at z = 0.15 and hind legs at -0.17, mirrored across x.
        foreach (var (x, z) in new[] { (0.13f, 0.15f), (-0.13f, 0.15f), (0.13f, -0.17f), (-0.13f, -0.17f) })
            b.Cylinder(MeshBuilder.At(new Vector3(x, 0f, z), new Vector3(0.08f, 0.36f, 0.08f)), face, 5);
        return b.ToMesh("Sheep");
    }
}
