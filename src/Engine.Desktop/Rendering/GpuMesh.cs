using RlMesh = Raylib_cs.Mesh;

namespace Tova.Engine.Desktop;

/// <summary>The GPU side of one engine mesh: a raylib mesh drawn whole, or one whose pieces a camera culls one by one.</summary>
internal sealed class GpuMesh
{
    public RlMesh Part;
    /// <summary>Whether <see cref="Part"/> holds an uploaded mesh (an empty mesh has none).</summary>
    public bool Uploaded;
    /// <summary>Bounds and facing of each piece when the mesh was split; null when it is drawn whole.</summary>
    public MeshCluster[]? Clusters;
    /// <summary>A split mesh's triangles by piece, which fill <see cref="Part"/>'s index buffer with the pieces a camera picks.</summary>
    public PieceGroup? Pieces;
    /// <summary>A watertight surface wound outwards: its back faces never show from outside.</summary>
    public bool Closed;
    /// <summary>A ball inside a big closed mesh (in its own space), which hides what lies behind it; radius 0 when there is none.</summary>
    public System.Numerics.Vector3 InnerCentre;
    public float InnerRadius;
    /// <summary>Faces carry their normal and colour on their last corner: draw with flat shading.</summary>
    public bool Faceted;
    /// <summary>One part that mirrors the mesh vertex for vertex, so a change of the same size updates it in place.</summary>
    internal bool Plain;

    /// <summary>Made for textured drawing: corners keep their texture coordinates, so faces are never shared.</summary>
    internal bool KeepsUV;
    internal int Version = int.MinValue;
    internal long LastUsed;
    internal long ChangedAt = long.MinValue / 2;
}
