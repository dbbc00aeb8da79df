using Tova.Engine;

namespace Qelbo;

/// <summary>Fills a mesh filter and a mesh collider from the mesh cache when first activated.</summary>
public class CachedMeshInstance : Obj
{
    public string MeshPath = "SerializedMesh.bytes";
    /// <summary>The collider's mesh; empty means the same mesh as the filter's.</summary>
    public string MeshColliderPath = "";
    public MeshFilter? Filter;
    public MeshCollider? Collider;

    protected override void Start() => ForceRefresh();

    /// <summary>Takes the meshes from the cache again; a missing file throws the file system's error.</summary>
    public void ForceRefresh()
    {
        var cache = QelMeshCache.Instance;
        if (cache == null) return;
        if (Filter != null) Filter.Mesh = cache.GetMesh(MeshPath);
        if (Collider != null) Collider.SharedMesh = cache.GetMesh(string.IsNullOrEmpty(MeshColliderPath) ? MeshPath : MeshColliderPath);
    }
}
