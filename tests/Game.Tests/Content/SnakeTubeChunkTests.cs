using System.Numerics;
using Tova.Content;
using Xunit;

namespace Tova.Game.Tests.Content;

/// <summary>The tube rewrites only the meshes whose rings moved, and they come out as a tube built afresh would.</summary>
public class SnakeTubeChunkTests
{
    // a body in a gentle S on the ground, 0.15 between joints
    static void Lay(SnakeTube tube, int joints, Func<int, float> radius, float shift = 0f)
    {
        tube.Clear();
        for (int i = 0; i < joints; i++)
        {
            float x = i * 0.15f + shift;
            tube.Add(new Vector3(x, 0.3f, MathF.Sin(x * 0.4f)), Vector3.UnitY, Vector3.UnitX, radius(i), x);
        }
        tube.Build(Matrix4x4.Identity);
    }

    static void AssertSameMeshes(SnakeTube a, SnakeTube b)
    {
        Assert.Equal(b.ChunkCount, a.ChunkCount);
        for (int c = 0; c < a.ChunkCount; c++)
        {
            Assert.Equal(b.Chunks[c].Vertices, a.Chunks[c].Vertices);
            Assert.Equal(b.Chunks[c].Normals, a.Chunks[c].Normals);
            Assert.Equal(b.Chunks[c].UV, a.Chunks[c].UV);
        }
    }

    [Fact]
    public void Every_face_of_the_tube_turns_outward_so_back_faces_can_be_skipped()
    {
        var tube = new SnakeTube();
        Lay(tube, 120, i => 0.2f + 0.1f * MathF.Sin(i * 0.3f));
        for (int c = 0; c < tube.ChunkCount; c++)
        {
            var mesh = tube.Chunks[c];
            Assert.True(mesh.Solid);
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // counter-clockwise seen from outside: the face's normal agrees with the smooth ones
                if (face.LengthSquared() < 1e-12f) continue;
                Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"chunk {c} face {i / 3} turns inward");
            }
        }
    }

    [Fact]
    public void A_body_lying_still_rewrites_no_mesh()
    {
        var tube = new SnakeTube();
        Lay(tube, 300, _ => 0.3f);
        Assert.Equal(tube.ChunkCount, tube.ChunksWritten);
        var versions = new int[tube.ChunkCount];
        for (int c = 0; c < versions.Length; c++) versions[c] = tube.Chunks[c].Version;
        Lay(tube, 300, _ => 0.3f);
        Assert.Equal(0, tube.ChunksWritten);
        for (int c = 0; c < versions.Length; c++) Assert.Equal(versions[c], tube.Chunks[c].Version);
    }

    [Theory]
    [InlineData(150, 300)]   // a bulge in the middle: the meshes from it on (its rings push the later ones along)
    [InlineData(298, 300)]   // at the tail
    [InlineData(150, 320)]   // and the body grew meanwhile
    [InlineData(150, 280)]   // or was laid shorter
    public void A_change_rewrites_the_meshes_from_where_it_reaches_on_and_they_match_a_fresh_tube(int swollen, int joints)
    {
        var tube = new SnakeTube();
        Lay(tube, 300, _ => 0.3f);
        Func<int, float> radius = i => i == swollen ? 0.6f : 0.3f;
        Lay(tube, joints, radius);
        // the meshes before the joints the bulge widens keep what they held
        int first = Math.Max(tube.RingOfJoint(swollen - 2) - 1, 0) / SnakeTube.RingsPerChunk;
        Assert.InRange(tube.ChunksWritten, 1, tube.ChunkCount - first);
        var fresh = new SnakeTube();
        Lay(fresh, joints, radius);
        AssertSameMeshes(tube, fresh);
    }

    [Fact]
    public void A_crawling_body_rewrites_every_mesh()
    {
        var tube = new SnakeTube();
        Lay(tube, 300, _ => 0.3f);
        Lay(tube, 300, _ => 0.3f, shift: 0.05f);
        Assert.Equal(tube.ChunkCount, tube.ChunksWritten);
        var fresh = new SnakeTube();
        Lay(fresh, 300, _ => 0.3f, shift: 0.05f);
        AssertSameMeshes(tube, fresh);
    }
}
