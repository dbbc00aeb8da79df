namespace Tova.Engine;

/// <summary>
/// A soft round shadow on the ground below the object, without a mesh of its own: for things drawn as one
/// long mesh (a snake's body) whose shadow is a row of small blobs rather than one big one.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius of the blob on flat ground right below the object.</summary>
    public float Radius = 0.3f;
    /// <summary>The object lies on the ground with its up along the ground's normal: the blob goes right there, without probing for the ground.</summary>
    public bool Grounded;

    RenderLists? lists;

    protected internal override void OnEnable() => (lists = Scene?.Rendering)?.BlobShadows.Add(this);

    protected internal override void OnDisable()
    {
        lists?.BlobShadows.Remove(this);
        lists = null;
    }
}
