using Tova.Engine;

namespace Qelbo;

/// <summary>A mesh in the cache format shipped with the application; its resource name is the mesh name.</summary>
[Asset]
public class PreGeneratedMesh
{
    public DataResource? File;
}
