namespace Tova.Engine;

/// <summary>
/// What one scene draws: its enabled cameras, lights, mesh renderers, blob shadows, text meshes and particle
/// renderers, each list in the order they were enabled.
/// </summary>
internal sealed class RenderLists
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<MeshRenderer> Meshes = new();
    public readonly List<BlobShadow> BlobShadows = new();
    public readonly List<TextMesh> Texts = new();
    public readonly List<ParticleSystemRenderer> Particles = new();
}
