namespace Tova.Engine;

/// <summary>What one scene draws: its enabled cameras and lights, in the order they were enabled.</summary>
internal sealed class RenderLists
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
}
