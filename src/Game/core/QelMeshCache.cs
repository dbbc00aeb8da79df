using Tova.Engine;

namespace Qelbo;

/// <summary>
/// Loads and saves meshes in the compact cache format: preloaded resources first, then files under
/// "/GeneratedMeshes/" in the data directory. Every mesh produced stays in memory, keyed by file path.
/// </summary>
public class QelMeshCache : QelSingleton<QelMeshCache>
{
    public const string Folder = "/GeneratedMeshes/";

    public PreGeneratedMesh[] Preloaded = Array.Empty<PreGeneratedMesh>();

    readonly Dictionary<string, Mesh?> m_LoadedMeshes = new();

    public static string Directory => Scene.Active.DataDirectory + Folder;

    /// <summary>The cache file for a mesh name.</summary>
    public static string PathFor(string name) => Directory + name + ".txt";

    /// <summary>The mesh of that name; a missing file throws the file system's error.</summary>
    public Mesh? GetMesh(string filePath)
    {
        byte[]? preloaded = FindPreloaded(filePath);
        string path = PathFor(filePath);
        if (m_LoadedMeshes.TryGetValue(path, out var known)) return known;

        byte[] data;
        if (preloaded != null) data = preloaded;
        else
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read);
            data = new byte[checked((int)file.Length)];
            file.ReadExactly(data);
        }
        var mesh = ReadMesh(data);
        if (mesh != null) mesh.Name = filePath;
        m_LoadedMeshes[path] = mesh;
        return mesh;
    }

    public bool MeshExists(string filePath) => FindPreloaded(filePath) != null || File.Exists(PathFor(filePath));

    /// <summary>
    /// Writes the mesh to its cache file atomically; an existing file is replaced only when forced. A name that is not a
    /// plain file name (a folder part, "..") is refused, so nothing is written outside the cache folder.
    /// </summary>
    public void SaveMesh(Mesh mesh, string filePath, bool forceSaveOver)
    {
        if (!IsPlainName(filePath))
        {
            Log.Error($"Mesh name \"{filePath}\" is not a plain file name; not saved.");
            return;
        }
        string path = PathFor(filePath);
        if (File.Exists(path))
        {
            if (!forceSaveOver) return;
            Log.Warning("WARNING: SAVING OVER EXISTING MESH " + path);
        }
        if (mesh.VertexCount > MeshCodec.MaxCount || mesh.Triangles.Length / 3 > MeshCodec.MaxCount)
        {
            Log.Error($"Mesh {filePath} has {mesh.VertexCount} vertices and {mesh.Triangles.Length / 3} triangles; the cache holds at most {MeshCodec.MaxCount} of each. Not saved.");
            return;
        }
        AtomicFile.Write(path, WriteMesh(mesh, true), $"Mesh {filePath}");
    }

    /// <summary>A name that stays inside the cache folder: no folder part, not "." or "..".</summary>
    public static bool IsPlainName(string name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.IndexOfAny(NotInNames) < 0;

    static readonly char[] NotInNames = { '/', '\\', '\0' };

    /// <summary>Merges the filters' meshes, placed in the world, into one and saves it like <see cref="SaveMesh"/>.</summary>
    public void SaveMeshes(List<MeshFilter> filters, string filePath, bool forceSaveOver)
    {
        var combined = MeshCombine.Combine(filters);
        if (combined != null) SaveMesh(combined, filePath, forceSaveOver);
    }

    public Mesh? ReadMesh(byte[] bytes) => MeshCodec.Read(bytes);

    public byte[] WriteMesh(Mesh mesh, bool saveTangents) => MeshCodec.Write(mesh, saveTangents);

    byte[]? FindPreloaded(string name)
    {
        var list = Preloaded;
        if (list == null) return null;
        for (int i = 0; i < list.Length; i++)
        {
            var res = list[i]?.File;
            if (res != null && res.Name == name) return res.Bytes;
        }
        return null;
    }
}
