/*
 * Holds the state that effect, mesh and camera code reads and writes, without drawing or
 * simulating anything.
 */
namespace Tova.Engine;

// Stand-ins until the render branch is merged.
public class ParticleSystem : Component
{
    public bool IsPlaying;
    public void Play() => IsPlaying = true;
    /// <summary>
    /// Ignores its arguments and only clears the flag that Play sets.
    /// </summary>
    public void Simulate(float t, bool withChildren, bool restart) => IsPlaying = false;
}

public class MeshRenderer : Renderer
{
    public Material? Material;
}

public class MeshFilter : Component
{
    public Mesh? Mesh;
}

public class Material
{
    public string Name = "Material";
    public bool VertexColors = true;
    public bool Transparent;
    public bool Unlit;
    public Color Color = Color.White;
    public Color Emission = Color.Black;
    /// <summary>
    /// A shallow copy: assigning a field on the clone leaves this material unchanged.
    /// </summary>
    public Material Clone() => (Material)MemberwiseClone();
}

public class Camera : Behaviour
{
    public float FieldOfView = 60f;
    public float Depth;
    public RenderTexture? TargetTexture;
}
