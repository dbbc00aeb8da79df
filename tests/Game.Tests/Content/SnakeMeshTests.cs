/*
 * Checks the geometry of the head meshes, the tiling and symmetry of the skin texture, and the
 * taper of the body. Winding is tested in two ways: the finished meshes against their own vertex
 * normals, and the skull and jaw surfaces, built here by Surface, against a direction measured
 * from a point inside them. Both take a triangle's facing from Cross. The skin is compared with
 * the pattern function it should continue, using Dorsal to find a row's angle.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Content;

public class SnakeMeshTests
{
    public static TheoryData<string> AllMeshes => new() { "skull", "jaw", "eye", "tongue" };

    static Mesh Get(string name) => name switch
    {
        "skull" => SnakeMeshes.Skull,
        "jaw" => SnakeMeshes.Jaw,
        "eye" => SnakeMeshes.Eye,
        "tongue" => SnakeMeshes.Tongue,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Meshes_are_well_formed(string name)
    {
        var m = Get(name);
        Assert.InRange(m.VertexCount, 3, Mesh.MaxVertices - 1);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Colors.Length);
        var tris = m.Triangles;
        Assert.NotEmpty(tris);
        Assert.Equal(0, tris.Length % 3);
        foreach (var i in tris) Assert.InRange(i, 0, m.VertexCount - 1);
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
        // A NaN or infinity in any coordinate makes the sum non-finite, so one check covers all
        // three.
        foreach (var v in m.Vertices) Assert.True(float.IsFinite(v.X + v.Y + v.Z), $"{name} has a non-finite vertex");
        // every triangle faces the way its vertex normals say
        for (int t = 0; t < tris.Length; t += 3)
        {
            var face = Cross(m, tris, t);
            // A triangle collapsed to a line or point has a cross product near zero and faces no
            // way, so it is skipped.
            if (face.LengthSquared() < 1e-14f) continue;
            // Only the sign matters, so the three normals are summed without averaging.
            float agree = Vector3.Dot(face, m.Normals[tris[t]] + m.Normals[tris[t + 1]] + m.Normals[tris[t + 2]]);
            Assert.True(agree > 0f, $"{name}: triangle {t / 3} is wound against its normals");
        }
    }

    public static TheoryData<string> ClosedShapes => new() { "skull surface", "jaw surface" };

    /// <summary>
    /// Vertex normals are not used here, because normals and winding that were both turned inwards
    /// would still agree with each other.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outwards(string name)
    {
        Mesh m;
        Vector3 coreA, coreB;
        switch (name)
        {
            case "skull surface":
                m = Surface(SnakeHeadShape.Skull);
                // Equal ends shrink the core to a single point, which Closest then returns for
                // every centroid.
                coreA = coreB = new Vector3(-0.1f, SnakeHeadShape.MouthY, 0f);
                break;
            case "jaw surface":
                m = Surface(SnakeHeadShape.Jaw);
                coreA = coreB = new Vector3(-0.29f, 0f, 0f);
                break;
            default:
                throw new ArgumentException(name);
        }
        var tris = m.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var face = Cross(m, tris, t);
            if (face.LengthSquared() < 1e-14f) continue;
            var centroid = (m.Vertices[tris[t]] + m.Vertices[tris[t + 1]] + m.Vertices[tris[t + 2]]) / 3f;
            var outward = centroid - Closest(coreA, coreB, centroid);
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name}: triangle {t / 3} at {centroid} faces inwards");
        }
    }

    [Fact]
    public void Skin_tiles_along_the_body_and_mirrors_about_the_spine()
    {
        var skin = SnakeMeshes.Skin;
        Assert.True(skin.Repeat);
        int w = skin.Width, h = skin.Height;
        for (int y = 0; y < h; y++)
        {
            // the pattern's two ends meet: one length on, the skin goes on as it began
            var first = (Color)skin.GetPixel(0, y);
            // Column w, one past the last, has its centre at (w + 0.5) / w lengths, exactly one
            // length beyond column 0's. With w = 4 the centres lie at 1/8, 3/8, 5/8 and 7/8, and
            // the next at 9/8.
            var beyond = SnakeSkin.Body(SnakeArt.Palette, SnakeSkin.PatternLength * (w + 0.5f) / w, Dorsal(y, h));
            Assert.True(Close(first, beyond), $"row {y} does not tile");
            // Rows pair up from the two edges: with 8 rows, row 1 must equal row 6.
            Assert.Equal(skin.GetPixel(w / 3, y), skin.GetPixel(w / 3, h - 1 - y));
        }
        Assert.Equal((Color32)SnakeArt.Palette.Belly, skin.GetPixel(w / 2, h / 2));
    }

    static float Dorsal(int y, int h)
    {
        // The angle is taken at the row's centre and folded into 0 to π, so both sides of the body
        // share a value. With h = 8, row 1 gives 67.5 degrees, and row 6 gives 292.5, folded to
        // 67.5.
        float phi = MathF.Tau * (y + 0.5f) / h;
        return phi <= MathF.PI ? phi : MathF.Tau - phi;
    }

    /// <summary>
    /// The tolerance covers the differences of the three channels added together, leaving room for
    /// rounding in the stored pixels.
    /// </summary>
    static bool Close(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.02f;

    [Fact]
    public void Body_tapers_from_neck_to_tail()
    {
        const int count = 30;
        float widest = 0f;
        // Joints run from 0 to count inclusive, so 31 radii are looked at.
        for (int i = 0; i <= count; i++) widest = MathF.Max(widest, SnakeArt.SegmentRadius(i, count));
        Assert.Equal(SnakeArt.BodyRadius, widest, 3);
        Assert.True(SnakeArt.SegmentRadius(0, count) < widest);
        // Only the rear half must shrink at each joint, from joint 16 against 15 onwards; nearer
        // the neck the body still widens.
        for (int i = count / 2 + 1; i <= count; i++)
            Assert.True(SnakeArt.SegmentRadius(i, count) < SnakeArt.SegmentRadius(i - 1, count), $"joint {i} is not thinner than the one before");
        Assert.InRange(SnakeArt.SegmentRadius(count, count), 0.05f, 0.15f);
    }

    static Mesh Surface(Func<float, float, Vector3> f)
    {
        var b = new MeshBuilder();
        b.Surface(Matrix4x4.Identity, f, (_, _, _) => Color.White, 30, 32);
        return b.ToMesh();
    }

    static Vector3 Cross(Mesh m, ushort[] tris, int t)
    {
        var a = m.Vertices[tris[t]];
        // Following the triangle's index order makes the result point to the side from which it is
        // wound counter-clockwise; its length is twice the area.
        return Vector3.Cross(m.Vertices[tris[t + 1]] - a, m.Vertices[tris[t + 2]] - a);
    }

    static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // With both ends together the division below would be by zero.
        if (len2 < 1e-12f) return a;
        // Clamping keeps the result on the segment: for a = 0, b = 2 and p = 3 along one axis, 6 /
        // 4 = 1.5 becomes 1, which gives b.
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }
}
