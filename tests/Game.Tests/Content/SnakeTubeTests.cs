using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Game.Tests.Snake;
using Xunit;

namespace Tova.Game.Tests.Content;

public class SnakeTubeTests
{
    static SnakeBody Body(SnakeRig rig) => rig.Snake.GetComponent<SnakeBody>()!;

    /// <summary>Lengthens the body at once (after its first frame, when it has put its own joints in order).</summary>
    static void Grow(SnakeRig rig, int segments)
    {
        rig.Host.Step(1);
        var placer = rig.Placer;
        while (placer.Segments.Count < segments)
        {
            var s = SceneObject.Instantiate(placer.m_SegmentPrefab!.SceneObject, placer.Root);
            s.SetActive(true);
            placer.AddSegment(s.GetComponent<Segment>()!);
        }
    }

    [Fact]
    public void Tube_runs_through_every_joint_as_wide_as_its_bulge_makes_it()
    {
        using var rig = new SnakeRig();
        Grow(rig, 20);
        rig.Host.Step(150);
        // two bulges on their way down the body
        rig.Pills.EatenPills.Add(new SnakeEatenPillTracker.Pill { Distanace = 1.2f, Size = 1 });
        rig.Pills.EatenPills.Add(new SnakeEatenPillTracker.Pill { Distanace = 3.5f, Size = 2 });
        rig.Host.Step(1);

        var joints = rig.Placer.AllJoints;
        var body = Body(rig);
        var tube = body.Tube;
        // every joint is drawn; the anchor in the skull stands in for the head's own joint
        Assert.Equal(joints.Count, tube.JointCount);
        int tail = joints.FindIndex(j => j is TailChaser), swollen = 0;
        float mostRaw = 1f;
        for (int i = 1; i < joints.Count; i++)
        {
            var t = joints[i].Transform;
            Assert.Equal(i, body.TubeJoint(i));
            int ring = tube.RingOfJoint(i);
            // the joints keep their own swelling (up to three times); the drawn body eases it under 1.6 times
            float raw = t.LocalScale.Y / t.LocalScale.X;
            mostRaw = MathF.Max(mostRaw, raw);
            float swell = SnakeBody.Swelling(t);
            Assert.InRange(swell, raw > 1.001f ? 1.0001f : raw - 1e-4f, MathF.Min(raw, SnakeBody.MaxSwelling) + 1e-4f);
            if (swell > 1.01f) swollen++;
            float width = SnakeBody.BaseRadius(i, tail, tail - 2);
            Assert.Equal(width * swell, tube.RingRadius(ring), 3);
            // a swelling rises most of its extra width rather than sinking into the ground
            var centre = t.Position + t.Up * (width * (swell - 1f) * SnakeBody.BulgeLift);
            Assert.True(Vector3.Distance(centre, tube.RingCentre(ring)) < 0.021f, $"joint {i} is off the tube");
        }
        Assert.True(swollen >= 6, $"only {swollen} joints bulge");
        Assert.True(mostRaw > 2.5f, $"the joints' own swelling peaks at {mostRaw}");

        // the swelling is smooth: between two joints the tube is never wider than the wider of them
        for (int i = 1; i + 1 < joints.Count; i++)
        {
            int a = tube.RingOfJoint(i), b = tube.RingOfJoint(i + 1);
            float widest = MathF.Max(tube.RingRadius(a), tube.RingRadius(b));
            for (int r = a; r <= b; r++) Assert.True(tube.RingRadius(r) <= widest * 1.08f, $"ring {r} bumps out between joints {i} and {i + 1}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(60)]
    [InlineData(400)]
    [InlineData(1700)] // about as long as the 5000-waypoint trail can carry
    public void Tube_has_no_gap_at_any_length(int segments)
    {
        using var rig = new SnakeRig();
        rig.Host.Step(30);
        Grow(rig, segments);
        rig.Host.Step(segments > 400 ? 10 : 90);

        var joints = rig.Placer.AllJoints;
        var body = Body(rig);
        var tube = body.Tube;
        // the drawn joints in body order; only a tail still catching up after the sudden growth may be left out
        var drawn = new List<int>();
        for (int i = 1; i < joints.Count; i++)
        {
            if (body.TubeJoint(i) >= 0) drawn.Add(i);
            else Assert.True(joints[i] is TailChaser or FinalTail && !joints[i].IsFullLength, $"joint {i} is not drawn");
        }
        Assert.Equal(drawn.Count + 1, tube.JointCount);
        int last = tube.JointCount - 1;

        // rings follow on from one another along the joints, never further apart than the joints they lie between
        float chain = 0f, along = 0f;
        for (int k = 0; k + 1 < drawn.Count; k++)
        {
            var p = joints[drawn[k]].Transform.Position;
            var q = joints[drawn[k + 1]].Transform.Position;
            float span = Vector3.Distance(p, q);
            chain += span;
            int a = tube.RingOfJoint(k + 1), b = tube.RingOfJoint(k + 2);
            Assert.True(b >= a, $"joint {drawn[k + 1]}'s ring comes before joint {drawn[k]}'s");
            // a joint lying on the next one shares its ring
            if (b > a) Assert.True(Vector3.Distance(tube.RingCentre(a), p) < 0.001f, $"joint {drawn[k]} is off the tube");
            for (int r = a; r < b; r++)
            {
                float step = Vector3.Distance(tube.RingCentre(r), tube.RingCentre(r + 1));
                Assert.True(step <= span + 0.021f, $"rings {r} and {r + 1} are {step} apart on a span of {span}");
                along += step;
                Assert.True(tube.RingRadius(r) > 0.05f, $"ring {r} has closed up");
            }
        }
        // the tube is as long as the chain (a curve through the joints, never shorter than the straight spans)
        Assert.InRange(along, chain - 0.05f, chain * 1.05f + 0.05f);
        // past the last joint only the tip, narrowing to a point
        Assert.Equal(tube.RingOfJoint(last) + SnakeTube.TipRings + 1, tube.RingCount);
        Assert.Equal(0f, tube.RingRadius(tube.RingCount - 1), 4);

        // the meshes carry every ring: each one starts with the last ring of the one before
        Assert.Equal((tube.RingCount - 2) / SnakeTube.RingsPerChunk + 1, tube.ChunkCount);
        const int ring = SnakeTube.Sides + 1;
        for (int c = 1; c < tube.ChunkCount; c++)
        {
            var before = tube.Chunks[c - 1].Vertices;
            var now = tube.Chunks[c].Vertices;
            for (int s = 0; s < ring; s++)
                Assert.Equal(before[SnakeTube.RingsPerChunk * ring + s], now[s]);
        }
        var pieces = rig.Snake.GetComponentsInChildren<MeshRenderer>();
        int shown = 0;
        foreach (var p in pieces) if (p.SceneObject.Name.StartsWith("BodyPiece") && p.SceneObject.ActiveInHierarchy) shown++;
        Assert.Equal(tube.ChunkCount, shown);
    }

    [Fact]
    public void Tube_faces_outwards_with_unit_normals_and_is_rebuilt_without_allocating()
    {
        using var rig = new SnakeRig();
        Grow(rig, 60);
        rig.Host.Step(60);
        var body = Body(rig);
        var tube = body.Tube;
        for (int c = 0; c < tube.ChunkCount; c++)
        {
            var m = tube.Chunks[c];
            var v = m.Vertices;
            var n = m.Normals;
            var tris = m.Triangles;
            Assert.Equal(v.Length, n.Length);
            Assert.Equal(v.Length, m.UV.Length);
            foreach (var x in n) Assert.InRange(x.Length(), 0.99f, 1.01f);
            for (int t = 0; t < tris.Length; t += 3)
            {
                var face = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
                if (face.LengthSquared() < 1e-12f) continue;
                Assert.True(Vector3.Dot(face, n[tris[t]] + n[tris[t + 1]] + n[tris[t + 2]]) > 0f, $"chunk {c}: triangle {t / 3} is wound against its normals");
            }
        }

        body.Rebuild();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) body.Rebuild();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Coinciding_or_odd_joints_give_a_finite_tube()
    {
        var tube = new SnakeTube();
        tube.Add(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, 0.2f, 0f);
        for (int i = 0; i < 5; i++) tube.Add(new Vector3(0.15f, 0f, 0f), Vector3.UnitY, Vector3.UnitX, 0.3f, 0.15f);
        tube.Add(new Vector3(0.3f, 0f, 0f), Vector3.UnitX, Vector3.UnitX, float.NaN, float.NaN); // up along the body, no width
        tube.Add(new Vector3(0.45f, 0f, 0f), Vector3.Zero, Vector3.Zero, -1f, 0.45f);
        tube.Build(Matrix4x4.Identity);
        Assert.True(tube.ChunkCount >= 1);
        foreach (var p in tube.Chunks[0].Vertices) Assert.True(float.IsFinite(p.X + p.Y + p.Z));
        foreach (var n in tube.Chunks[0].Normals) Assert.True(float.IsFinite(n.X + n.Y + n.Z));
    }

    [Fact]
    public void Far_from_the_camera_a_straight_even_body_is_drawn_through_fewer_joints_that_still_lie_on_it()
    {
        using var rig = new SnakeRig();
        Grow(rig, 150);
        rig.Host.Step(1200);
        // a camera just above the head, and a bulge on its way down the body
        var eye = new SceneObject("Eye").AddComponent<Camera>();
        var head = rig.Head.Transform;
        eye.Transform.Position = head.Position + head.Up * 4f;
        rig.Pills.EatenPills.Add(new SnakeEatenPillTracker.Pill { Distanace = 30f, Size = 2 });
        rig.Host.Step(1);

        var joints = rig.Placer.AllJoints;
        var body = Body(rig);
        var tube = body.Tube;
        var camera = eye.Transform.Position;
        int passed = 0, far = 0, near = 0;
        for (int i = 1; i < joints.Count; i++)
        {
            var t = joints[i].Transform;
            float away = Vector3.Distance(t.Position, camera);
            if (away >= 2f * BodyDetail.Far) far++;
            if (away < BodyDetail.Far) near++;
            if (body.TubeJoint(i) >= 0 || !joints[i].IsFullLength) continue;
            passed++;
            // only far off, where the body neither swells nor bends more than a pixel shows
            Assert.True(away >= BodyDetail.Far, $"joint {i}, {away:F1} from the camera, is passed over");
            Assert.Equal(1f, SnakeBody.Swelling(t));
            Assert.True(DistanceToTube(tube, t.Position) < 0.02f + 0.001f * away, $"joint {i} lies {DistanceToTube(tube, t.Position):F3} off the tube");
        }
        Assert.True(far > 100 && near > 20, $"{near} joints lie near the camera, {far} far from it");
        Assert.True(passed > far / 2, $"{passed} joints are passed over, with {far} far off");
        Assert.True(tube.JointCount < joints.Count - passed / 2);
    }

    /// <summary>How far the point lies from the line through the tube's ring centres.</summary>
    static float DistanceToTube(SnakeTube tube, Vector3 p)
    {
        float best = float.MaxValue;
        for (int r = 0; r + 1 < tube.RingCount; r++)
        {
            var a = tube.RingCentre(r);
            var ab = tube.RingCentre(r + 1) - a;
            float k = ab.LengthSquared() > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector3.Distance(p, a + ab * k));
        }
        return best;
    }
}
