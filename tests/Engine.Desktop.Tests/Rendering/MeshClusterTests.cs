/*
 * Checks how MeshCluster splits a mesh into pieces that can be skipped when they face away from
 * the eye. Sphere makes the test mesh, which the ball and facet tests use as well. The pieces from
 * Split are checked for covering the mesh, for their bounds, for FacesAwayFrom against the plain
 * per-triangle test in FrontFacing, and for the index order that PieceGroup builds from them.
 * SelectLowest, the partial sort for a median split, is tested on its own.
 */
using System.Numerics;
using Xunit;

namespace Tova.Engine.Desktop.Tests.Rendering;

public class MeshClusterTests
{
    /// <summary>A unit icosphere, flat-faced (three vertices per face) and wound outwards, its corners moved in or out at random by up to half of <paramref name="bumps"/>.</summary>
    internal static (Vector3[] v, ushort[] tris) Sphere(int subdivisions, float bumps = 0f)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3> { new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1) };
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]);
        var f = new List<int> { 0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8, 3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1 };
        for (int s = 0; s < subdivisions; s++)
        {
            var mids = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                // The smaller index goes first, so Mid(5, 2) and Mid(2, 5) give one key and the
                // two faces at an edge share its midpoint. With two midpoints, the random bumps
                // would tear the surface open there.
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (!mids.TryGetValue(key, out int m)) { v.Add(Vector3.Normalize(v[a] + v[b])); mids[key] = m = v.Count - 1; }
                return m;
            }
            var next = new List<int>();
            for (int i = 0; i < f.Count; i += 3)
            {
                int a = f[i], b = f[i + 1], c = f[i + 2], ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one, all wound like the parent, so there
                // are 20 · 4^s faces after s rounds.
                next.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
            }
            f = next;
        }
        var rnd = new Random(5);
        // The bumps come before the corners are copied per face, so all copies of a corner move
        // together. With bumps of 0.3 the factor runs from 0.85 to 1.15.
        for (int i = 0; i < v.Count; i++) v[i] *= 1f + bumps * (rnd.NextSingle() - 0.5f);
        var flat = new Vector3[f.Count];
        var tris = new ushort[f.Count];
        // Indices must fit in 16 bits: 5 subdivisions give 61440 corners, 6 would give 245760 and
        // wrap round.
        for (int i = 0; i < f.Count; i++) { flat[i] = v[f[i]]; tris[i] = (ushort)i; }
        return (flat, tris);
    }

    /// <summary>
    /// Takes the number of a triangle, not its place in the index array; an eye exactly in the
    /// face's plane does not count as in front.
    /// </summary>
    static bool FrontFacing(Vector3[] v, ushort[] tris, int t, Vector3 eye)
    {
        var a = v[tris[t * 3]];
        var n = Vector3.Cross(v[tris[t * 3 + 1]] - a, v[tris[t * 3 + 2]] - a);
        return Vector3.Dot(eye - a, n) > 0f;
    }

    [Fact]
    public void Pieces_hold_every_triangle_once_and_stay_within_the_size()
    {
        var (v, tris) = Sphere(4);
        var pieces = MeshCluster.Split(v, tris, 100);
        var seen = new int[tris.Length / 3];
        foreach (var p in pieces)
        {
            Assert.InRange(p.Triangles.Length, 1, 100);
            foreach (int t in p.Triangles)
            {
                seen[t]++;
                for (int k = 0; k < 3; k++) Assert.True(Vector3.Distance(v[tris[t * 3 + k]], p.Centre) <= p.Radius + 1e-4f);
            }
        }
        // A count of 0 is a lost triangle, 2 one that would be drawn twice.
        Assert.All(seen, n => Assert.Equal(1, n));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void A_piece_said_to_face_away_has_no_face_turned_to_the_eye_and_the_far_side_is_skipped(float bumps)
    {
        var (v, tris) = Sphere(4, bumps);
        var pieces = MeshCluster.Split(v, tris, 64);
        var rnd = new Random(11);
        int culled = 0, total = 0;
        for (int e = 0; e < 200; e++)
        {
            var dir = Vector3.Normalize(new Vector3(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f));
            // The eye stays 1.05 to 5.05 from the middle, outside even the bumpy sphere, whose
            // corners reach 1.025 at most.
            var eye = dir * (1.05f + rnd.NextSingle() * 4f);
            foreach (var p in pieces)
            {
                total++;
                if (!p.FacesAwayFrom(eye)) continue;
                culled++;
                foreach (int t in p.Triangles) Assert.False(FrontFacing(v, tris, t, eye), $"a culled piece has a face turned to the eye at {eye}");
            }
        }
        // From outside a round body, half of it or more is turned away.
        Assert.True(culled > total * 0.3, $"only {culled} of {total} pieces were skipped");
    }

    [Fact]
    public void Pieces_in_view_are_drawn_with_exactly_their_own_triangles()
    {
        var (v, tris) = Sphere(3);
        var pieces = MeshCluster.Split(v, tris, 16);
        var (order, starts) = PieceGroup.Order(pieces, tris);
        // There is one more start than there are pieces, so that starts[p + 1] also ends the last
        // one.
        Assert.Equal(tris.Length, starts[^1]);
        for (int p = 0; p < pieces.Length; p++)
        {
            var own = pieces[p].Triangles.SelectMany(t => new[] { tris[t * 3], tris[t * 3 + 1], tris[t * 3 + 2] });
            Assert.Equal(own, order[starts[p]..starts[p + 1]]);
        }
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(7, 3)]
    [InlineData(1000, 500)]
    [InlineData(1000, 1)]
    [InlineData(1000, 999)]
    public void A_median_split_puts_the_lowest_keys_first_and_moves_the_triangles_with_them(int count, int nth)
    {
        var rnd = new Random(count + nth);
        // few distinct keys too, so that ties meet the pivot
        var keys = Enumerable.Range(0, count).Select(_ => (float)rnd.Next(count / 3 + 1)).ToArray();
        var original = keys.ToArray();
        var order = Enumerable.Range(0, count).ToArray();
        MeshCluster.SelectLowest(keys, order, 0, count - 1, nth);
        // Equal keys may fall on both sides of the split, hence "at most" rather than "below".
        Assert.True(keys[..nth].Max() <= keys[nth..].Min());
        Assert.Equal(Enumerable.Range(0, count), order.Order());
        // Each entry of order still names the original place of the key beside it, so both arrays
        // were swapped together.
        for (int i = 0; i < count; i++) Assert.Equal(original[order[i]], keys[i]);
    }
}
