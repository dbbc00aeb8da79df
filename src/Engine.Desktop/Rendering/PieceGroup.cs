using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Tova.Engine.Desktop;

/// <summary>
/// The pieces of a big mesh in one raylib mesh: all its vertices, and an index buffer that each draw fills
/// with the triangles of just the pieces in view, so that one call draws them all. A software rasteriser's
/// driver charges as much for a call as for drawing some forty triangles.
/// </summary>
internal sealed class PieceGroup
{
    readonly RlMesh mesh;
    /// <summary>The mesh's triangles, piece after piece.</summary>
    readonly ushort[] indices;
    /// <summary>Where each piece's triangles begin in <see cref="indices"/>; one more entry for the end.</summary>
    readonly int[] starts;
    int written;

    public PieceGroup(RlMesh mesh, ushort[] indices, int[] starts)
    {
        this.mesh = mesh;
        this.indices = indices;
        this.starts = starts;
    }

    /// <summary>The triangles piece after piece, and where each piece begins (plus the end).</summary>
    public static (ushort[] indices, int[] starts) Order(MeshCluster[] pieces, ushort[] triangles)
    {
        var indices = new ushort[triangles.Length];
        var starts = new int[pieces.Length + 1];
        int w = 0;
        for (int p = 0; p < pieces.Length; p++)
        {
            starts[p] = w;
            foreach (int t in pieces[p].Triangles)
            {
                indices[w++] = triangles[t * 3];
                indices[w++] = triangles[t * 3 + 1];
                indices[w++] = triangles[t * 3 + 2];
            }
        }
        starts[pieces.Length] = w;
        return (indices, starts);
    }

    /// <summary>Starts the list of pieces for one draw.</summary>
    public void Clear() => written = 0;

    /// <summary>Adds a piece's triangles to this draw.</summary>
    public unsafe void Add(int piece)
    {
        int first = starts[piece], count = starts[piece + 1] - first;
        indices.AsSpan(first, count).CopyTo(new Span<ushort>(mesh.Indices + written, count));
        written += count;
    }

    /// <summary>Makes this draw every piece, whatever was added before.</summary>
    public unsafe void AddAll()
    {
        indices.CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        written = indices.Length;
    }

    /// <summary>Sends the triangles added since <see cref="Clear"/> and gives the mesh that draws them; false when there were none.</summary>
    public unsafe bool TryTake(out RlMesh drawn)
    {
        drawn = mesh;
        if (written == 0) return false;
        Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexIndices, mesh.Indices, written * sizeof(ushort), 0);
        drawn.TriangleCount = written / 3;
        return true;
    }
}
