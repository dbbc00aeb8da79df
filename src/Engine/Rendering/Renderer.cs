namespace Tova.Engine;

/// <summary>Base of everything that draws: mesh renderers, particle renderers, text meshes.</summary>
public abstract class Renderer : Component
{
    public bool Enabled
    {
        get => EnabledFlag;
        set => EnabledFlag = value;
    }
}
