namespace Tova.Engine;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Material? Material;
    /// <summary>A soft round shadow on the ground below the object.</summary>
    public bool CastShadow;
    /// <summary>Shadow size as a multiple of the object's footprint.</summary>
    public float ShadowScale = 1f;
    /// <summary>Hint that many objects share this mesh and material and may be drawn in one call.</summary>
    public bool Instanced;

    MeshFilter? filter;

    /// <summary>The mesh drawn, from the object's filter.</summary>
    public Mesh? Mesh => (filter != null && filter.IsAlive ? filter : filter = GetComponent<MeshFilter>())?.Mesh;

    RenderLists? lists;

    protected internal override void OnEnable() => (lists = Scene?.Rendering)?.Meshes.Add(this);

    protected internal override void OnDisable()
    {
        lists?.Meshes.Remove(this);
        lists = null;
    }
}
