using System.Numerics;

namespace Tova.Engine.Desktop;

/// <summary>
/// A compact piece of a big mesh: its triangles, a bounding box and sphere, and the cone its faces point
/// in, so a camera can skip a piece that is out of view or turned wholly away (drawn with back faces culled).
/// </summary>
internal sealed class MeshCluster
{
    /// <summary>Triangle numbers in the mesh (triangle t is indices 3t..3t+2).</summary>
    public readonly int[] Triangles;
    public readonly Bounds Bounds;
    public readonly Vector3 Centre;
    public readonly float Radius;
    readonly Vector3 axis, apex;
    readonly float coneSin = 2f;

    MeshCluster(int[] triangles, Vector3[] v, ushort[] tris)
    {
        Triangles = triangles;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue), normalSum = Vector3.Zero;
        foreach (int t in triangles)
            for (int k = 0; k < 3; k++)
            {
                var p = v[tris[t * 3 + k]];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        Bounds = Bounds.FromMinMax(min, max);
        Centre = Bounds.Center;
        float r2 = 0f;
        foreach (int t in triangles)
        {
            for (int k = 0; k < 3; k++) r2 = MathF.Max(r2, Vector3.DistanceSquared(v[tris[t * 3 + k]], Centre));
            if (FaceNormal(v, tris, t, out var n)) normalSum += n;
        }
        Radius = MathF.Sqrt(r2);

        // The cone: the mean face direction and the widest angle any face leans away from it; and its apex,
        // the point on the axis far enough back to lie behind every face's plane.
        if (normalSum.LengthSquared() < 1e-12f) return;
        axis = Vector3.Normalize(normalSum);
        float minCos = 1f;
        foreach (int t in triangles)
            if (FaceNormal(v, tris, t, out var n)) minCos = MathF.Min(minCos, Vector3.Dot(axis, n));
        if (minCos <= 0.01f) return; // faces spread over a half space: some face is always turned to the eye
        float back = 0f;
        foreach (int t in triangles)
            if (FaceNormal(v, tris, t, out var n))
                back = MathF.Max(back, Vector3.Dot(Centre - v[tris[t * 3]], n) / Vector3.Dot(axis, n));
        apex = Centre - axis * (back + 1e-4f);
        coneSin = MathF.Sqrt(1f - minCos * minCos);
    }

    /// <summary>
    /// True when every face of the piece has the eye (in the mesh's own space) behind its plane, so none of
    /// them is drawn with back faces culled. Conservative: false whenever that is not certain.
    /// </summary>
    public bool FacesAwayFrom(Vector3 eye)
    {
        // Seen from the eye, the apex lies within 90 degrees minus the cone's half angle of the axis: then every
        // face normal points away from the eye side of the apex, and the apex is behind every face.
        var d = apex - eye;
        float len = d.Length();
        return len > 1e-6f && Vector3.Dot(d, axis) >= (coneSin + 1e-4f) * len;
    }

    static bool FaceNormal(Vector3[] v, ushort[] tris, int t, out Vector3 n)
    {
        var a = v[tris[t * 3]];
        n = Vector3.Cross(v[tris[t * 3 + 1]] - a, v[tris[t * 3 + 2]] - a);
        float len = n.Length();
        if (len < 1e-12f) return false;
        n /= len;
        return true;
    }

    /// <summary>
    /// Splits the triangles into spatially compact pieces of at most <paramref name="maxTriangles"/> each,
    /// halving at the median along the longest side of their centres.
    /// </summary>
    public static MeshCluster[] Split(Vector3[] v, ushort[] tris, int maxTriangles)
    {
        int count = tris.Length / 3;
        var order = new int[count];
        var centres = new Vector3[count];
        for (int t = 0; t < count; t++)
        {
            order[t] = t;
            centres[t] = (v[tris[t * 3]] + v[tris[t * 3 + 1]] + v[tris[t * 3 + 2]]) / 3f;
        }
        var pieces = new List<MeshCluster>();
        var keys = new float[count];
        SplitRange(order, 0, count, Math.Max(1, maxTriangles), centres, keys, v, tris, pieces);
        return pieces.ToArray();
    }

    /// <summary>
    /// Reorders keys[lo..hi] (and order with them) so that the first <paramref name="nth"/> - lo places hold
    /// the smallest keys: the halves a median split needs, without sorting either of them.
    /// </summary>
    internal static void SelectLowest(float[] keys, int[] order, int lo, int hi, int nth)
    {
        while (lo < hi)
        {
            float pivot = keys[lo + (hi - lo) / 2];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (keys[i] < pivot) i++;
                while (keys[j] > pivot) j--;
                if (i > j) break;
                (keys[i], keys[j]) = (keys[j], keys[i]);
                (order[i], order[j]) = (order[j], order[i]);
                i++;
                j--;
            }
            if (nth <= j) hi = j;
            else if (nth >= i) lo = i;
            else return;
        }
    }

    static void SplitRange(int[] order, int start, int length, int max, Vector3[] centres, float[] keys, Vector3[] v, ushort[] tris, List<MeshCluster> pieces)
    {
        if (length <= max)
        {
            pieces.Add(new MeshCluster(order.AsSpan(start, length).ToArray(), v, tris));
            return;
        }
        Vector3 min = new(float.MaxValue), max3 = new(float.MinValue);
        for (int i = start; i < start + length; i++)
        {
            min = Vector3.Min(min, centres[order[i]]);
            max3 = Vector3.Max(max3, centres[order[i]]);
        }
        var size = max3 - min;
        int axisIndex = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        for (int i = start; i < start + length; i++) keys[i] = centres[order[i]][axisIndex];
        int half = length / 2;
        SelectLowest(keys, order, start, start + length - 1, start + half);
        SplitRange(order, start, half, max, centres, keys, v, tris, pieces);
        SplitRange(order, start + half, length - half, max, centres, keys, v, tris, pieces);
    }
}
