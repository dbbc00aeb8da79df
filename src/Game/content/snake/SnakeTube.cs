using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// The snake's body as one smooth tube through its joints: a curve through the joint centres with rings
/// between them, each ring as wide as the joints around it, and a tapering tip past the last joint. The
/// rings are cut into meshes of <see cref="RingsPerChunk"/> rings (neighbours share their boundary ring, so
/// there is no seam), which a camera can skip one by one. Meshes keep their size and are rewritten in place;
/// only growth past their capacity allocates.
/// Texture coordinates: u runs with the pattern length along the body, v around it from the spine.
/// </summary>
public sealed class SnakeTube
{
    public const int Sides = 12;
    public const int RingsPerSpan = 2;
    public const int TipRings = 5;
    public const int RingsPerChunk = 24;
    const int RingVertices = Sides + 1;
    const float Tiny = 1e-5f;
    /// <summary>Joints closer than this share a ring.</summary>
    const float MergeDistance = 0.02f;
    /// <summary>A span whose width changes less than this, and whose ends turn by less than about 8°, needs no ring between its joints.</summary>
    const float SteadyWidth = 0.01f;
    const float StraightCos = 0.99f;

    Vector3[] centres = new Vector3[64], ups = new Vector3[64], backs = new Vector3[64];
    float[] radii = new float[64], lengths = new float[64];
    int joints;
    int[] jointRing = new int[64];

    Vector3[] ringCentre = Array.Empty<Vector3>(), ringAlong = Array.Empty<Vector3>();
    Vector3[] ringUp = Array.Empty<Vector3>(), ringSide = Array.Empty<Vector3>();
    float[] ringRadius = Array.Empty<float>(), ringLength = Array.Empty<float>();
    int rings;

    // The rings the meshes were last written from: a chunk whose rings all stayed put is left as it is, so
    // nothing is written or uploaded for it.
    Vector3[] writtenCentre = Array.Empty<Vector3>(), writtenAlong = Array.Empty<Vector3>(), writtenUp = Array.Empty<Vector3>(), writtenSide = Array.Empty<Vector3>();
    float[] writtenRadius = Array.Empty<float>(), writtenLength = Array.Empty<float>();
    int writtenRings;
    Matrix4x4 writtenSpace;

    readonly List<Mesh> chunks = new();
    static readonly float[] cos = new float[RingVertices], sin = new float[RingVertices];
    static ushort[]? sharedTriangles;

    /// <summary>Length of the tip past the last joint.</summary>
    public float TipLength = 0.65f;

    static SnakeTube()
    {
        for (int k = 0; k < RingVertices; k++)
        {
            float a = MathF.Tau * k / Sides;
            cos[k] = MathF.Cos(a);
            sin[k] = MathF.Sin(a);
        }
    }

    public int JointCount => joints;
    public int RingCount => rings;
    /// <summary>Meshes in use after the last <see cref="Build"/>; the rest of <see cref="Chunks"/> is spare.</summary>
    public int ChunkCount { get; private set; }
    /// <summary>Meshes the last <see cref="Build"/> rewrote (the others kept what they held).</summary>
    public int ChunksWritten { get; private set; }
    public IReadOnlyList<Mesh> Chunks => chunks;

    public Vector3 RingCentre(int ring) => ringCentre[ring];
    public float RingRadius(int ring) => ringRadius[ring];
    /// <summary>Where along the body the ring lies, in the pattern's length (the body's distance from the head).</summary>
    public float RingLength(int ring) => ringLength[ring];
    /// <summary>The ring laid at joint <paramref name="joint"/> (joints lying on the next one share its ring).</summary>
    public int RingOfJoint(int joint) => jointRing[joint];

    /// <summary>Starts a new set of joints.</summary>
    public void Clear() => joints = 0;

    /// <summary>
    /// Adds the next joint, head end first: its centre, its up, the way back along the body (used where
    /// neighbours coincide), its radius and its distance along the body (the pattern follows it).
    /// </summary>
    public void Add(Vector3 centre, Vector3 up, Vector3 back, float radius, float length)
    {
        if (joints == centres.Length)
        {
            int n = joints * 2;
            Array.Resize(ref centres, n);
            Array.Resize(ref ups, n);
            Array.Resize(ref backs, n);
            Array.Resize(ref radii, n);
            Array.Resize(ref lengths, n);
        }
        centres[joints] = centre;
        ups[joints] = up;
        backs[joints] = back;
        radii[joints] = float.IsFinite(radius) && radius > 0f ? radius : 0f;
        lengths[joints] = float.IsFinite(length) ? length : (joints > 0 ? lengths[joints - 1] : 0f);
        joints++;
    }

    /// <summary>Lays the rings through the joints added since <see cref="Clear"/> and writes them into the meshes, in the coordinates <paramref name="worldToSpace"/> takes world points to.</summary>
    public void Build(Matrix4x4 worldToSpace)
    {
        if (joints < 2)
        {
            rings = 0;
            ChunkCount = 0;
            return;
        }
        LayRings();
        Frame();
        WriteMeshes(worldToSpace);
    }

    void LayRings()
    {
        int need = (joints - 1) * RingsPerSpan + 1 + TipRings;
        if (ringCentre.Length < need)
        {
            int n = Math.Max(need, ringCentre.Length * 2);
            ringCentre = new Vector3[n];
            ringAlong = new Vector3[n];
            ringUp = new Vector3[n];
            ringSide = new Vector3[n];
            ringRadius = new float[n];
            ringLength = new float[n];
        }
        if (jointRing.Length < centres.Length) jointRing = new int[centres.Length];
        int r = 0;
        for (int i = 0; i + 1 < joints; i++)
        {
            var p0 = i > 0 ? centres[i - 1] : 2f * centres[0] - centres[1];
            var p1 = centres[i];
            var p2 = centres[i + 1];
            var p3 = i + 2 < joints ? centres[i + 2] : 2f * centres[i + 1] - centres[i];
            jointRing[i] = r;
            int count = RingsFor(i, p0, p1, p2, p3);
            // tangents no longer than the span itself, so a far neighbour never throws the curve wide
            float span = Vector3.Distance(p1, p2);
            var m1 = Clamp(0.5f * (p2 - p0), span);
            var m2 = Clamp(0.5f * (p3 - p1), span);
            for (int j = 0; j < count; j++, r++)
            {
                float t = j / (float)count;
                ringCentre[r] = Hermite(p1, m1, p2, m2, t);
                ringUp[r] = Vector3.Lerp(ups[i], ups[i + 1], t);
                ringAlong[r] = Vector3.Lerp(backs[i], backs[i + 1], t);
                ringRadius[r] = MathF.Max(0f, CatmullRom(i > 0 ? radii[i - 1] : radii[0], radii[i], radii[i + 1], i + 2 < joints ? radii[i + 2] : radii[i + 1], t));
                ringLength[r] = lengths[i] + (lengths[i + 1] - lengths[i]) * t;
            }
        }
        int last = joints - 1;
        jointRing[last] = r;
        ringCentre[r] = centres[last];
        ringUp[r] = ups[last];
        ringAlong[r] = backs[last];
        ringRadius[r] = radii[last];
        ringLength[r] = lengths[last];
        rings = r + 1;
    }

    /// <summary>
    /// Rings for the span from joint i to the next: none where the two lie on each other (the next joint's ring
    /// stands for both), one where the body runs straight at one width, two where it bends or swells.
    /// </summary>
    int RingsFor(int i, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var span = p2 - p1;
        if (i > 0 && span.LengthSquared() < MergeDistance * MergeDistance) return 0;
        if (MathF.Abs(radii[i + 1] - radii[i]) > SteadyWidth) return RingsPerSpan;
        var a = p2 - p0;
        var b = p3 - p1;
        float ab = a.Length() * b.Length();
        if (ab < Tiny || Vector3.Dot(a, b) < StraightCos * ab) return RingsPerSpan;
        return 1;
    }

    /// <summary>Each ring's way along the body and its up and side, turned to face along it; then the tip.</summary>
    void Frame()
    {
        var previousSide = Vector3.UnitZ;
        var previousAlong = Vector3.UnitX;
        for (int r = 0; r < rings; r++)
        {
            var d = ringCentre[Math.Min(r + 1, rings - 1)] - ringCentre[Math.Max(r - 1, 0)];
            var along = d.LengthSquared() > Tiny * Tiny ? Vector3.Normalize(d) : Unit(ringAlong[r], previousAlong);
            var side = Vector3.Cross(ringUp[r], along);
            side = side.LengthSquared() > Tiny * Tiny ? Vector3.Normalize(side) : previousSide;
            ringAlong[r] = along;
            ringSide[r] = side;
            ringUp[r] = Vector3.Cross(along, side);
            previousSide = side;
            previousAlong = along;
        }
        // The tip: straight on from the last joint, narrowing to a point.
        int end = rings - 1;
        for (int j = 1; j <= TipRings; j++)
        {
            float w = j / (float)TipRings;
            int r = end + j;
            ringCentre[r] = ringCentre[end] + ringAlong[end] * (TipLength * w);
            ringAlong[r] = ringAlong[end];
            ringUp[r] = ringUp[end];
            ringSide[r] = ringSide[end];
            ringRadius[r] = ringRadius[end] * TipProfile(w);
            ringLength[r] = ringLength[end] + TipLength * w;
        }
        rings += TipRings;
    }

    /// <summary>Radius of the tip at <paramref name="w"/> of its length, as a share of the last joint's: round until near the point.</summary>
    public static float TipProfile(float w)
    {
        w = Math.Clamp(w, 0f, 1f);
        return MathF.Pow(1f - w, 0.75f) * (0.35f + 0.65f * MathF.Sqrt(1f - w * w * w));
    }

    void WriteMeshes(Matrix4x4 toSpace)
    {
        int spans = rings - 1;
        ChunkCount = (spans + RingsPerChunk - 1) / RingsPerChunk;
        while (chunks.Count < ChunkCount) chunks.Add(NewChunk(chunks.Count));
        var normalTo = toSpace;
        normalTo.Translation = Vector3.Zero;
        bool sameSpace = toSpace == writtenSpace;
        ChunksWritten = 0;
        for (int c = 0; c < ChunkCount; c++)
        {
            if (sameSpace && Unchanged(c)) continue;
            ChunksWritten++;
            var mesh = chunks[c];
            var pos = mesh.Vertices;
            var nor = mesh.Normals;
            var uv = mesh.UV;
            int first = c * RingsPerChunk;
            for (int k = 0; k <= RingsPerChunk; k++)
            {
                // rings past the tip all sit on its point: their triangles have no area
                int r = Math.Min(first + k, rings - 1);
                var centre = ringCentre[r];
                var up = ringUp[r];
                var side = ringSide[r];
                var along = ringAlong[r];
                float radius = ringRadius[r];
                float slope = Slope(r);
                float u = ringLength[r] / SnakeSkin.PatternLength;
                int v0 = k * RingVertices;
                for (int s = 0; s < RingVertices; s++)
                {
                    var round = up * cos[s] + side * sin[s];
                    pos[v0 + s] = Vector3.Transform(centre + round * radius, toSpace);
                    nor[v0 + s] = Vector3.Normalize(Vector3.TransformNormal(round - along * slope, normalTo));
                    uv[v0 + s] = new Vector2(u, s / (float)Sides);
                }
            }
            mesh.RecalculateBounds();
        }
        KeepWritten(toSpace);
    }

    /// <summary>Whether chunk c would be written from the same rings as last time (slopes look one ring beyond).</summary>
    bool Unchanged(int c)
    {
        int from = Math.Max(c * RingsPerChunk - 1, 0);
        int to = Math.Min((c + 1) * RingsPerChunk + 1, rings - 1);
        // past the end every ring repeats the tip's point: a change in the count changes the chunks it reaches
        if (rings != writtenRings && to >= Math.Min(rings, writtenRings) - 2) return false;
        for (int r = from; r <= to; r++)
            if (ringCentre[r] != writtenCentre[r] || ringRadius[r] != writtenRadius[r] || ringLength[r] != writtenLength[r]
                || ringUp[r] != writtenUp[r] || ringSide[r] != writtenSide[r] || ringAlong[r] != writtenAlong[r]) return false;
        return true;
    }

    void KeepWritten(Matrix4x4 toSpace)
    {
        if (writtenCentre.Length < rings)
        {
            int n = ringCentre.Length;
            writtenCentre = new Vector3[n];
            writtenAlong = new Vector3[n];
            writtenUp = new Vector3[n];
            writtenSide = new Vector3[n];
            writtenRadius = new float[n];
            writtenLength = new float[n];
        }
        Array.Copy(ringCentre, writtenCentre, rings);
        Array.Copy(ringAlong, writtenAlong, rings);
        Array.Copy(ringUp, writtenUp, rings);
        Array.Copy(ringSide, writtenSide, rings);
        Array.Copy(ringRadius, writtenRadius, rings);
        Array.Copy(ringLength, writtenLength, rings);
        writtenRings = rings;
        writtenSpace = toSpace;
    }

    /// <summary>How fast the radius changes along the body at a ring: tilts the normals on a swelling.</summary>
    float Slope(int r)
    {
        int a = Math.Max(r - 1, 0), b = Math.Min(r + 1, rings - 1);
        float run = Vector3.Distance(ringCentre[a], ringCentre[b]);
        if (run < 1e-3f) return 0f;
        return Math.Clamp((ringRadius[b] - ringRadius[a]) / run, -3f, 3f);
    }

    static Mesh NewChunk(int index)
    {
        int vertices = (RingsPerChunk + 1) * RingVertices;
        var mesh = new Mesh { Name = $"SnakeBody {index}", Dynamic = true, Solid = true };
        mesh.Vertices = new Vector3[vertices];
        mesh.Normals = new Vector3[vertices];
        mesh.UV = new Vector2[vertices];
        mesh.Triangles = sharedTriangles ??= Triangles();
        return mesh;
    }

    static ushort[] Triangles()
    {
        var t = new ushort[RingsPerChunk * Sides * 6];
        int i = 0;
        for (int k = 0; k < RingsPerChunk; k++)
            for (int s = 0; s < Sides; s++)
            {
                int a = k * RingVertices + s, b = a + 1, c = a + RingVertices, d = c + 1;
                t[i++] = (ushort)a; t[i++] = (ushort)c; t[i++] = (ushort)b;
                t[i++] = (ushort)b; t[i++] = (ushort)c; t[i++] = (ushort)d;
            }
        return t;
    }

    static Vector3 Hermite(Vector3 p1, Vector3 m1, Vector3 p2, Vector3 m2, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * p1 + (t3 - 2f * t2 + t) * m1 + (-2f * t3 + 3f * t2) * p2 + (t3 - t2) * m2;
    }

    static Vector3 Clamp(Vector3 v, float length)
    {
        float l = v.Length();
        return l > length && l > 0f ? v * (length / l) : v;
    }

    static float CatmullRom(float p0, float p1, float p2, float p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    static Vector3 Unit(Vector3 v, Vector3 fallback) => v.LengthSquared() > Tiny * Tiny ? Vector3.Normalize(v) : fallback;
}
