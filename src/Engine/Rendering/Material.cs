namespace Tova.Engine;

/// <summary>How a surface looks under the scene's lighting shader. Shared by many renderers.</summary>
[Asset]
public sealed class Material
{
    public string Name = "Material";
    /// <summary>Tint multiplied with the vertex colours and the texture.</summary>
    public Color Color = Color.White;
    /// <summary>Use the mesh's per-vertex colours (white when the mesh has none).</summary>
    public bool VertexColors = true;
    public Texture2D? Texture;
    /// <summary>Light the surface gives off by itself, added after lighting (glowing cracks, portals).</summary>
    public Color Emission = Color.Black;
    /// <summary>Alpha-blended, drawn after the opaque objects from far to near.</summary>
    public bool Transparent;
    /// <summary>Colour as it stands, without sun, ambient or rim light (fog still applies).</summary>
    public bool Unlit;
    /// <summary>
    /// Opaque, drawn after the blob shadows: a shadow drawn a little towards the eye (to stay clear of bumpy
    /// ground) never darkens it. For things lying right on their own shadow, such as a snake's body.
    /// </summary>
    public bool OverShadows;

    public Material() { }
    public Material(Color color) { Color = color; }

    public Material Clone() => (Material)MemberwiseClone();
}
