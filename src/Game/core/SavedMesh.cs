using Tova.Engine;

namespace Qelbo;

/// <summary>Saves a mesh to the cache when first activated and shows the cached copy on its own mesh filter.</summary>
public class SavedMesh : Obj
{
    public Mesh? ToSave;
    public string FileName = "SerializedMesh.bytes";

    protected override void Start()
    {
        var cache = QelMeshCache.Instance;
        if (cache == null) return;
        if (ToSave == null)
        {
            Log.Error("SavedMesh on " + Name + " has no mesh to save.");
            return;
        }
        PrivateFiles.CreateDirectory(QelMeshCache.Directory);
        cache.SaveMesh(ToSave, FileName, true);
        var filter = GetComponent<MeshFilter>();
        if (filter != null) filter.Mesh = cache.GetMesh(FileName);
    }
}
