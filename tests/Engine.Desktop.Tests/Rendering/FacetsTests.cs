/*
 * Checks Facets.TryWeld, which lets flat faces share corners although their normals and colours
 * differ, by keeping each face's values on its last corner. FlatSphere builds the input with three
 * separate vertices per face. One test compares each triangle before and after welding, the other
 * expects a refusal when the corners of a face disagree.
 */
using System.Numerics;
using Xunit;

namespace Tova.Engine.Desktop.Tests.Rendering;

public class FacetsTests
{
    static VertexData FlatSphere(bool coloured)
    {
        var (v, tris) = MeshClusterTests.Sphere(2, 0.1f);
        var normals = new Vector3[v.Length];
        var colors = coloured ? new Color[v.Length] : Array.Empty<Color>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            var n = Vector3.Normalize(Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]));
            // The two remainders repeat together only after 35 faces, so a face given its
            // neighbour's colour shows up.
            var c = new Color(t % 7 / 7f, t % 5 / 5f, 0.5f);
            for (int k = 0; k < 3; k++) { normals[tris[t + k]] = n; if (coloured) colors[tris[t + k]] = c; }
        }
        // texture coordinates the faces do not need: welding drops them
        return new VertexData(v, normals, new Vector2[v.Length], colors, tris);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shared_corners_keep_every_face_its_place_winding_normal_and_colour(bool coloured)
    {
        var src = FlatSphere(coloured);
        Assert.True(Facets.TryWeld(src, out var w));
        Assert.True(w.Faceted);
        int faces = src.Indices.Length / 3;
        // Each face needs a last corner of its own, hence the lower bound. The 320 faces here may
        // use 320 to 360 vertices, against 960 in the source.
        Assert.InRange(w.VertexCount, faces, faces + faces / 8);
        for (int t = 0; t < src.Indices.Length; t += 3)
        {
            // the same corners in the same turning order
            var before = new[] { src.Positions[src.Indices[t]], src.Positions[src.Indices[t + 1]], src.Positions[src.Indices[t + 2]] };
            var after = new[] { w.Positions[w.Indices[t]], w.Positions[w.Indices[t + 1]], w.Positions[w.Indices[t + 2]] };
            // Welding may rotate a face's corners to choose the last one. With a shift of 1,
            // corners 0, 1, 2 must be found at 1, 2, 0; a mirrored face would fail.
            int shift = Array.IndexOf(after, before[0]);
            Assert.True(shift >= 0);
            for (int k = 0; k < 3; k++) Assert.Equal(before[k], after[(k + shift) % 3]);
            // the last corner is the face's own
            int last = w.Indices[t + 2];
            Assert.Equal(src.Normals[src.Indices[t]], w.Normals[last]);
            if (coloured) Assert.Equal(src.Colors[src.Indices[t]], w.Colors[last]);
        }
        var owners = new HashSet<int>();
        for (int t = 2; t < w.Indices.Length; t += 3) Assert.True(owners.Add(w.Indices[t]), "two faces share their last corner");
    }

    [Fact]
    public void Smooth_or_multicoloured_faces_stay_as_they_are()
    {
        var (v, tris) = MeshClusterTests.Sphere(1);
        // On a unit sphere the position is also the smooth normal, so the three corners of a face
        // have different normals.
        var smooth = new VertexData(v, v, Array.Empty<Vector2>(), Array.Empty<Color>(), tris);
        Assert.False(Facets.TryWeld(smooth, out _));

        var flat = FlatSphere(true);
        var colors = (Color[])flat.Colors.Clone();
        // One corner of the first face now differs from its other two, which is enough to refuse
        // the whole mesh.
        colors[flat.Indices[1]] = Color.Hex(0xFF0000);
        Assert.False(Facets.TryWeld(new VertexData(flat.Positions, flat.Normals, flat.UV, colors, flat.Indices), out _));
    }
}
