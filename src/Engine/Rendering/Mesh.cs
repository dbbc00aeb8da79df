using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// Triangle mesh data made at run time: positions, normals, tangents, up to three texture-coordinate
/// sets, colours and 16-bit indices in one or more sub-meshes. Shared by renderers and mesh colliders;
/// <see cref="Version"/> changes whenever the data does, so back ends know when to upload again.
/// </summary>
[Asset]
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    Vector3[] vertices = Array.Empty<Vector3>();
    readonly List<ushort[]> subMeshes = new() { Array.Empty<ushort>() };

    public string Name = "Mesh";
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector4[] Tangents = Array.Empty<Vector4>();
    public Vector2[] UV = Array.Empty<Vector2>();
    public Vector2[] UV2 = Array.Empty<Vector2>();
    public Vector2[] UV3 = Array.Empty<Vector2>();
    public Color[] Colors = Array.Empty<Color>();
    /// <summary>
    /// Rewritten every frame in place (same sizes): back ends keep one buffer and overwrite it, without the
    /// shape analysis or splitting they give meshes that hold still.
    /// </summary>
    public bool Dynamic;
    /// <summary>Only ever seen from outside (its open ends hidden): back ends may skip its back faces though it is <see cref="Dynamic"/>.</summary>
    public bool Solid;

    /// <summary>Bumped on every change; back ends re-upload when it differs from what they hold.</summary>
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            if (value.Length > MaxVertices) throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices, got {value.Length}.");
            vertices = value;
            RecalculateBounds();
        }
    }

    public int VertexCount => vertices.Length;
    public int SubMeshCount => subMeshes.Count;

    /// <summary>All sub-meshes' indices, three per triangle.</summary>
    public ushort[] Triangles
    {
        get
        {
            if (subMeshes.Count == 1) return subMeshes[0];
            var all = new List<ushort>();
            foreach (var s in subMeshes) all.AddRange(s);
            return all.ToArray();
        }
        set
        {
            Validate(value);
            subMeshes.Clear();
            subMeshes.Add(value);
            Changed();
        }
    }

    public ushort[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(ushort[] indices, int subMesh)
    {
        Validate(indices);
        while (subMeshes.Count <= subMesh) subMeshes.Add(Array.Empty<ushort>());
        subMeshes[subMesh] = indices;
        Changed();
    }

    public void SetTriangles(int[] indices, int subMesh = 0)
    {
        var u = new ushort[indices.Length];
        for (int i = 0; i < indices.Length; i++) u[i] = checked((ushort)indices[i]);
        SetTriangles(u, subMesh);
    }

    /// <summary>Merges every sub-mesh into one.</summary>
    public void MergeSubMeshes()
    {
        var all = Triangles;
        subMeshes.Clear();
        subMeshes.Add(all);
        Changed();
    }

    void Validate(ushort[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.");
        foreach (var i in indices)
            if (i >= vertices.Length) throw new ArgumentException($"Index {i} is past the {vertices.Length} vertices.");
    }

    /// <summary>Call after changing any array in place.</summary>
    public void Changed() => Version++;

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        Normals = Array.Empty<Vector3>();
        Tangents = Array.Empty<Vector4>();
        UV = UV2 = UV3 = Array.Empty<Vector2>();
        Colors = Array.Empty<Color>();
        subMeshes.Clear();
        subMeshes.Add(Array.Empty<ushort>());
        Bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; Changed(); return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
        Changed();
    }

    /// <summary>Smooth normals: area-weighted average of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        Normals = n;
        Changed();
    }
}
