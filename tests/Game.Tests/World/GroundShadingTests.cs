using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Tova.Game.Tests.World;

/// <summary>How the ground mesh is lit: calm across faces, one smooth sheet of water, still a closed ball.</summary>
public class GroundShadingTests(ITestOutputHelper output)
{
    public static TheoryData<string> Worlds() => WorldTests.Worlds();

    static PlanetShape Shape(string name) => new(Array.Find(WorldStyle.All, w => w.Name == name)!);

    static Vector3 FaceNormal(Mesh m, int f)
    {
        var v = m.Vertices; var t = m.Triangles;
        return Vector3.Normalize(Vector3.Cross(v[t[f * 3 + 1]] - v[t[f * 3]], v[t[f * 3 + 2]] - v[t[f * 3]]));
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_corner_normal_is_unit_length_and_faces_out_of_its_face(string name)
    {
        var m = Shape(name).BuildMesh();
        var t = m.Triangles;
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Colors.Length);
        for (int f = 0; f < t.Length / 3; f++)
        {
            var face = FaceNormal(m, f);
            for (int k = 0; k < 3; k++)
            {
                int i = t[f * 3 + k];
                var n = m.Normals[i];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                Assert.True(Vector3.Dot(n, face) > 0.2f, $"corner normal {n} turns away from its face {face}");
                Assert.True(Vector3.Dot(n, Vector3.Normalize(m.Vertices[i])) > 0f, $"corner normal {n} points into the planet");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Light_changes_little_from_face_to_face_and_the_water_is_one_smooth_sheet(string name)
    {
        var shape = Shape(name);
        var m = shape.BuildMesh();
        var v = m.Vertices; var t = m.Triangles;
        float water = shape.Radius + shape.WaterLevel;
        bool Wet(Vector3 p) => MathF.Abs(p.Length() - water) < 1e-4f;
        // corners of neighbouring faces meet by position; keep, per directed edge, the face and the corner indices
        var edges = new Dictionary<(Vector3, Vector3), (int face, int a, int b)>();
        var ratios = new List<float>();
        int waterEdges = 0, directed = 0;
        for (int f = 0; f < t.Length / 3; f++)
            for (int e = 0; e < 3; e++)
            {
                int ia = t[f * 3 + e], ib = t[f * 3 + (e + 1) % 3];
                directed++;
                if (!edges.Remove((v[ib], v[ia]), out var other))
                {
                    Assert.True(edges.TryAdd((v[ia], v[ib]), (f, ia, ib)), "an edge is run the same way by two faces");
                    continue;
                }
                bool wetHere = Wet(v[t[f * 3]]) && Wet(v[t[f * 3 + 1]]) && Wet(v[t[f * 3 + 2]]);
                bool wetThere = Wet(v[t[other.face * 3]]) && Wet(v[t[other.face * 3 + 1]]) && Wet(v[t[other.face * 3 + 2]]);
                if (wetHere != wetThere) continue; // the waterline: water meets land
                // the other face runs the edge the other way: its b is our a
                var pairs = new[] { (ia, other.b), (ib, other.a) };
                if (wetHere)
                {
                    waterEdges++;
                    foreach (var (x, y) in pairs)
                    {
                        Assert.Equal(m.Normals[x], m.Normals[y]);
                        Assert.True(Vector3.Dot(m.Normals[x], Vector3.Normalize(v[x])) > 0.9999f, "water's normal is not straight up");
                    }
                    continue;
                }
                float between = MathF.Acos(Math.Clamp(Vector3.Dot(FaceNormal(m, f), FaceNormal(m, other.face)), -1f, 1f));
                if (between < 0.02f) continue; // faces all but level with each other say nothing
                foreach (var (x, y) in pairs)
                    ratios.Add(MathF.Acos(Math.Clamp(Vector3.Dot(m.Normals[x], m.Normals[y]), -1f, 1f)) / between);
            }
        Assert.Empty(edges); // a closed ball, wound outwards: the renderer culls its back and hides what lies behind it
        Assert.True(waterEdges > 0, "no water on this world");
        ratios.Sort();
        float median = ratios[ratios.Count / 2], max = ratios[^1];
        output.WriteLine($"{name}: {directed / 2} edges, {waterEdges} in the water; light turn over face turn: median {median:0.00}, max {max:0.00}");
        // flat faces would turn the light as far as the faces turn (1); a fully smooth ball would not at all (0)
        Assert.InRange(max, 0f, 0.5f);
        Assert.InRange(median, 0.15f, 0.45f);
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_water_is_pale_in_the_shallows_and_deeper_further_out(string name)
    {
        var shape = Shape(name);
        var w = shape.World;
        Assert.Equal(w.Water, shape.WaterColor(0f));
        Assert.Equal(w.WaterDeep, shape.WaterColor(1f));
        var m = shape.BuildMesh();
        float water = shape.Radius + shape.WaterLevel;
        float nearest = float.MaxValue, farthest = float.MinValue;
        for (int i = 0; i < m.VertexCount; i++)
        {
            if (MathF.Abs(m.Vertices[i].Length() - water) > 1e-4f) continue;
            var c = m.Colors[i];
            // share of the way from the shallows' colour to the deep one's
            var span = new Vector3(w.WaterDeep.R - w.Water.R, w.WaterDeep.G - w.Water.G, w.WaterDeep.B - w.Water.B);
            float s = Vector3.Dot(new Vector3(c.R - w.Water.R, c.G - w.Water.G, c.B - w.Water.B), span) / span.LengthSquared();
            nearest = MathF.Min(nearest, s);
            farthest = MathF.Max(farthest, s);
        }
        output.WriteLine($"{name}: water from {nearest:0.00} to {farthest:0.00} of the way to the deep colour");
        Assert.InRange(nearest, -0.01f, 0.2f);
        Assert.InRange(farthest, 0.8f, 1.01f);
    }
}
