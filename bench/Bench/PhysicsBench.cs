/*
 * Measures ray casts and simulation steps on generated test planets. Run casts rays through the
 * scene's physics on two mesh sizes, repeats the larger case directly on the Jitter2 tree, prints
 * the ratio of the two rates, and then times full steps. Rays, bodies and triggers come from
 * Random objects with fixed seeds, so the cases start from the same layout on every run. Each part
 * builds its own host or world, and nothing carries over between them except the rate needed for
 * the ratio.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tova.Engine;
using Tova.Tests.Support;

namespace Tova.Bench;

/// <summary>
/// Ground-probe ray casts against a 5k- and a 20k-triangle planet, and one physics step with 50 dynamic
/// bodies resting on it and 200 triggers moved by their transforms.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Rays in one round. Batches repeat the same set, and every rate is divided by rounds times
    /// this count.
    /// </summary>
    const int RayCount = 4096;

    public static void Run()
    {
        Log.ToConsole = false;
        Raycasts(4, "raycast5k", printGc: false);
        double ours = Raycasts(5, "raycast20k", printGc: true);
        double tree = TreeRaycasts(5);
        BenchRunner.Print("physics.raycast20k_tree.mrays_per_s", tree, "Mrays/s");
        // Above 1 means the scene's cast is faster: 6 against 4 Mrays/s prints 1.5. Both rates
        // must use the same subdivision count for this to mean anything.
        BenchRunner.Print("physics.raycast20k_over_tree", ours / tree, "x");
        Step();
    }

    /// <summary>
    /// Returns millions of rays per second for the scene's ray cast. The bodies are there to fill
    /// the scene, while the mask asks for the ground layer only.
    /// </summary>
    static double Raycasts(int subdivisions, string name, bool printGc)
    {
        using var host = new HeadlessHost();
        TestPlanet.Spawn(TestPlanet.Build(subdivisions), GameLayers.BG);
        AddBodies(50);
        host.Step(10);
        var (origins, dirs) = Rays();
        int mask = Layers.Mask(GameLayers.BG);
        var physics = host.Scene.Physics;
        int hits = 0;
        void Batch(int rounds)
        {
            for (int r = 0; r < rounds; r++)
                for (int i = 0; i < RayCount; i++)
                    if (physics.Raycast(origins[i], dirs[i], out _, 10f, mask)) hits++;
        }
        // One sample is 50 * 4,096 = 204,800 rays, so a median of 0.1 s gives about 2.05 Mrays/s.
        const int rounds = 50;
        double seconds = BenchRunner.Median(3, 11, () =>
        {
            var sw = Stopwatch.StartNew();
            Batch(rounds);
            return sw.Elapsed.TotalSeconds;
        });
        double rate = rounds * RayCount / seconds / 1e6;
        BenchRunner.Print($"physics.{name}.mrays_per_s", rate, "Mrays/s");
        // Rays that all miss would still give a rate, but not one for hitting the ground, so that
        // case stops the bench.
        if (hits == 0) throw new InvalidOperationException("No ray hit the planet.");
        if (!printGc) return rate;
        double gc = BenchRunner.Median(1, 5, () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Batch(5);
            // Bytes per ray over 5 * 4,096 = 20,480 rays. The division is in floating point, so
            // less than one byte per ray still shows.
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (5.0 * RayCount);
        });
        BenchRunner.Print("physics.raycast.gc_bytes", gc, "bytes/ray");
        return rate;
    }

    /// <summary>The physics library's own tree ray cast on the same planet and rays, for a rate that holds on a noisy machine.</summary>
    static double TreeRaycasts(int subdivisions)
    {
        var mesh = TestPlanet.Build(subdivisions);
        var world = new World();
        var verts = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = new JVector(mesh.Vertices[i].X, mesh.Vertices[i].Y, mesh.Vertices[i].Z);
        var triangles = new TriangleMesh(verts, mesh.Triangles, false);
        var ground = world.CreateRigidBody();
        // Mass and inertia are left as they are, since the ground is made static on the next line
        // and does not move under forces.
        ground.AddShapes(TriangleShape.CreateAllShapes(triangles), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        var (origins, dirs) = Rays();
        var tree = world.DynamicTree;
        int hits = 0;
        void Batch(int rounds)
        {
            for (int r = 0; r < rounds; r++)
                for (int i = 0; i < RayCount; i++)
                {
                    var o = origins[i];
                    var d = dirs[i];
                    // Uses the same reach of 10 as the scene's cast. No filters are passed, and
                    // the ground is the only body in this world.
                    if (tree.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), 10f, null, null, out _, out _, out _)) hits++;
                }
        }
        // Fewer rounds than the scene's cast, 40,960 rays a sample. The rate is per ray, so the
        // two stay comparable.
        const int rounds = 10;
        double seconds = BenchRunner.Median(2, 7, () =>
        {
            var sw = Stopwatch.StartNew();
            Batch(rounds);
            return sw.Elapsed.TotalSeconds;
        });
        if (hits == 0) throw new InvalidOperationException("No tree ray hit the planet.");
        world.Dispose();
        return rounds * RayCount / seconds / 1e6;
    }

    /// <summary>
    /// Makes the same rays on each call, because the generator starts from the same seed. This is
    /// what lets the two kinds of cast be compared.
    /// </summary>
    static (Vector3[] origins, Vector3[] dirs) Rays()
    {
        var rng = new Random(1);
        var origins = new Vector3[RayCount];
        var dirs = new Vector3[RayCount];
        for (int i = 0; i < RayCount; i++)
        {
            var up = RandomDir(rng);
            origins[i] = up * (21f + rng.NextSingle());
            // Starts 21 to 22 units from the centre and aims inward. The added vector has length
            // 0.2, so a ray leans at most about 11.5 degrees from straight down.
            dirs[i] = Vector3.Normalize(-up + RandomDir(rng) * 0.2f);
        }
        return (origins, dirs);
    }

    static void Step()
    {
        using var host = new HeadlessHost();
        TestPlanet.Spawn(TestPlanet.Build(4), GameLayers.BG);
        var bodies = AddBodies(50);
        var triggers = new Transform[200];
        var rng = new Random(2);
        var axes = new Vector3[triggers.Length];
        for (int i = 0; i < triggers.Length; i++)
        {
            var o = new SceneObject("trigger " + i);
            o.Transform.Position = RandomDir(rng) * 20.3f;
            var c = o.AddComponent<SphereCollider>();
            c.Radius = 0.6f;
            c.IsTrigger = true;
            triggers[i] = o.Transform;
            axes[i] = RandomDir(rng);
        }
        var physics = host.Scene.Physics;
        const float dt = 0.02f;
        var turn = new Quaternion[triggers.Length];
        // At radius 20.3 an angle of 0.005 moves a trigger about 0.1 units in a step of 0.02 s.
        // That is the most it can move; a trigger near its own axis moves less.
        for (int i = 0; i < turn.Length; i++) turn[i] = Quaternion.CreateFromAxisAngle(axes[i], 0.005f); // 5 m/s on the surface
        void OneStep()
        {
            for (int i = 0; i < triggers.Length; i++) triggers[i].Position = Vector3.Transform(triggers[i].Position, turn[i]);
            // Gravity towards the planet's centre at the origin, applied again before each step.
            // As an acceleration it pulls bodies of different mass alike.
            for (int i = 0; i < bodies.Count; i++) bodies[i].AddForce(-bodies[i].Position.Normalized() * 9.8f, ForceMode.Acceleration);
            physics.Step(dt);
        }
        // 300 steps of 0.02 s are 6 s of simulated time, kept out of the samples so that they
        // measure resting bodies rather than falling ones.
        for (int i = 0; i < 300; i++) OneStep(); // let the bodies land and settle
        double ms = BenchRunner.Median(3, 15, () =>
        {
            long start = Stopwatch.GetTimestamp();
            // The cost is averaged over 50 steps, and every sample carries on from where the last
            // one ended.
            for (int i = 0; i < 50; i++) OneStep();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / 50;
        });
        double gc = BenchRunner.Median(2, 9, () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) OneStep();
            return (GC.GetAllocatedBytesForCurrentThread() - before) / 50.0;
        });
        BenchRunner.Print("physics.step.ms", ms, "ms");
        BenchRunner.Print("physics.step.gc_bytes", gc, "bytes/step");
    }

    /// <summary>
    /// Places bodies around the planet at radius 21, spheres and boxes in turn, so 50 gives 25 of
    /// each. The fixed seed gives the same starting layout on each call.
    /// </summary>
    static List<Rigidbody> AddBodies(int count)
    {
        var rng = new Random(3);
        var list = new List<Rigidbody>();
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("body " + i);
            o.Transform.Position = RandomDir(rng) * 21f;
            if (i % 2 == 0) o.AddComponent<SphereCollider>().Radius = 0.4f;
            else o.AddComponent<BoxCollider>().Size = new Vector3(0.7f);
            var rb = o.AddComponent<Rigidbody>();
            rb.AngularDrag = 5f;
            list.Add(rb);
        }
        return list;
    }

    static Vector3 RandomDir(Random rng)
    {
        while (true)
        {
            var v = new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
            // Draws points in a cube and keeps those inside the unit ball, so directions do not
            // crowd towards the cube's corners: (0.9, 0.9, 0) has squared length 1.62 and is drawn
            // again. The lower limit keeps vectors close to zero away from Normalize.
            if (v.LengthSquared() is > 0.01f and <= 1f) return Vector3.Normalize(v);
        }
    }
}
