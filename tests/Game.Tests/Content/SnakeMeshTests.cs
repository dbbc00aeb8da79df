/*
 * Checks the snake's generated meshes: valid arrays and indices, triangles wound to match their
 * normals and to face outwards, sharing of segment meshes, and the taper of the body. The shape
 * tests are theories run over mesh names, which Get turns into meshes so that a failure message
 * can name the shape. Winding is tested in two independent ways, against the stored normals and
 * against a core inside the shape, because normals and winding that are both flipped would still
 * agree with each other. Cross and Closest supply the geometry for this.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Content;

public class SnakeMeshTests
{
    public static TheoryData<string> AllMeshes => new() { "skull", "jaw", "eye", "tongue", "neck", "segment", "thin segment", "tail" };

    static Mesh Get(string name) => name switch
    {
        "skull" => SnakeMeshes.Skull,
        "jaw" => SnakeMeshes.Jaw,
        "eye" => SnakeMeshes.Eye,
        "tongue" => SnakeMeshes.Tongue,
        "neck" => SnakeMeshes.Neck,
        "segment" => SnakeMeshes.Segment(SnakeArt.BodyRadius, 0),
        "thin segment" => SnakeMeshes.Segment(0.06f, 3),
        "tail" => SnakeMeshes.Tail(0.1f, 2),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Meshes_are_well_formed(string name)
    {
        var m = Get(name);
        // Triangle indices are ushort values, so the vertex count has to stay below the mesh
        // limit.
        Assert.InRange(m.VertexCount, 3, Mesh.MaxVertices - 1);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Colors.Length);
        var tris = m.Triangles;
        Assert.NotEmpty(tris);
        Assert.Equal(0, tris.Length % 3);
        foreach (var i in tris) Assert.InRange(i, 0, m.VertexCount - 1);
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
        foreach (var v in m.Vertices) Assert.True(float.IsFinite(v.X + v.Y + v.Z), $"{name} has a non-finite vertex");
        // every triangle faces the way its vertex normals say
        for (int t = 0; t < tris.Length; t += 3)
        {
            var face = Cross(m, tris, t);
            // Triangles with almost no area, such as those where a surface closes to a point, have
            // no usable direction and are skipped. The cross product's length is twice the area,
            // so the cut-off is an area of about 5e-8.
            if (face.LengthSquared() < 1e-14f) continue;
            // Only the sign matters, so the three vertex normals are summed without normalizing.
            float agree = Vector3.Dot(face, m.Normals[tris[t]] + m.Normals[tris[t + 1]] + m.Normals[tris[t + 2]]);
            Assert.True(agree > 0f, $"{name}: triangle {t / 3} is wound against its normals");
        }
    }

    public static TheoryData<string> ClosedShapes => new() { "skull surface", "jaw surface", "neck", "segment", "thin segment", "tail" };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outwards(string name)
    {
        Mesh m;
        // The core is a line segment inside the shape, or a single point when both ends are equal.
        // A triangle faces outwards if its normal points away from the nearest core point. Long
        // shapes need a segment, since from one central point the directions near the ends would
        // run mostly along the length.
        Vector3 coreA, coreB;
        switch (name)
        {
            case "skull surface":
                // The skull and jaw are rebuilt from their shape functions alone instead of being
                // taken from the finished head meshes.
                m = Surface(SnakeHeadShape.Skull);
                coreA = coreB = new Vector3(-0.1f, SnakeHeadShape.MouthY, 0f);
                break;
            case "jaw surface":
                m = Surface(SnakeHeadShape.Jaw);
                coreA = coreB = new Vector3(-0.29f, 0f, 0f);
                break;
            case "tail":
                m = Get(name);
                coreA = Vector3.Zero;
                coreB = new Vector3(SnakeMeshes.TailLength * 0.9f, 0f, 0f);
                break;
            default:
                m = Get(name);
                coreA = new Vector3(-SnakeMeshes.JointSpacing / 2, 0f, 0f);
                coreB = -coreA;
                break;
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
    public void Segments_share_a_mesh_per_radius_step_and_pattern_phase()
    {
        int phases = SnakeMeshes.PatternPhases;
        // Radii 0.3 and 0.304 fall into the same step, and an index one full cycle on has the same
        // phase as 0, so both calls must return one object.
        Assert.Same(SnakeMeshes.Segment(0.3f, 0), SnakeMeshes.Segment(0.304f, phases));
        Assert.Same(SnakeMeshes.Segment(0.3f, 1), SnakeMeshes.Segment(0.3f, 1 + 3 * phases));
        Assert.NotSame(SnakeMeshes.Segment(0.3f, 0), SnakeMeshes.Segment(0.3f, 1));
        Assert.NotSame(SnakeMeshes.Segment(0.3f, 0), SnakeMeshes.Segment(0.2f, 0));
        // a whole tapering body uses a few dozen meshes at most
        var distinct = new HashSet<Mesh>();
        for (int i = 0; i < 120; i++) distinct.Add(SnakeMeshes.Segment(SnakeArt.SegmentRadius(i, 120), i));
        // Allows at most 20 radius steps, each with every pattern phase, for 120 joints. The lower
        // bound holds because at least one mesh per phase is needed.
        Assert.InRange(distinct.Count, phases, 20 * phases);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(50f)]
    public void Odd_radii_still_give_a_valid_piece(float radius)
    {
        // The index is negative as well, so the pattern phase must also cope with values below
        // zero.
        var m = SnakeMeshes.Segment(radius, -7);
        Assert.True(m.VertexCount > 0);
        var size = m.Bounds.Size;
        // Whatever radius is asked for, the height must lie between the smallest and largest
        // allowed diameters, with 0.01 to spare.
        Assert.InRange(size.Y, 2 * SnakeMeshes.MinRadius - 0.01f, 2 * SnakeMeshes.MaxRadius + 0.01f);
    }

    [Fact]
    public void Body_tapers_from_neck_to_tail()
    {
        const int count = 30;
        float widest = 0f;
        for (int i = 0; i <= count; i++) widest = MathF.Max(widest, SnakeArt.SegmentRadius(i, count));
        Assert.Equal(SnakeArt.BodyRadius, widest, 3);
        Assert.True(SnakeArt.SegmentRadius(0, count) < widest);
        // The strict taper is required only past the middle: with 30 joints the first comparison
        // is joint 16 against 15. Nearer the head the body may widen, as the thinner neck at joint
        // 0 shows.
        for (int i = count / 2 + 1; i <= count; i++)
            Assert.True(SnakeArt.SegmentRadius(i, count) < SnakeArt.SegmentRadius(i - 1, count), $"joint {i} is not thinner than the one before");
        Assert.InRange(SnakeArt.SegmentRadius(count, count), 0.05f, 0.15f);
    }

    /// <summary>
    /// Builds a mesh from one shape function with no transform and plain white colour, so that
    /// nothing but the function's own geometry is tested.
    /// </summary>
    static Mesh Surface(Func<float, float, Vector3> f)
    {
        var b = new MeshBuilder();
        b.Surface(Matrix4x4.Identity, f, (_, _, _) => Color.White, 30, 32);
        return b.ToMesh();
    }

    /// <summary>
    /// Gives the face normal that follows from the winding order of the triangle starting at index
    /// t. It is not normalized; its length is twice the triangle's area.
    /// </summary>
    static Vector3 Cross(Mesh m, ushort[] tris, int t)
    {
        var a = m.Vertices[tris[t]];
        return Vector3.Cross(m.Vertices[tris[t + 1]] - a, m.Vertices[tris[t + 2]] - a);
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps to the ends. With a = (−1, 0, 0), b =
    /// (1, 0, 0) and p = (3, 2, 0) the ratio is 8 / 4 = 2, clamped to 1, which gives b. Equal ends
    /// return a, avoiding a division by zero.
    /// </summary>
    static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }
}
