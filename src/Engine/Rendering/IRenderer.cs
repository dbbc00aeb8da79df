namespace Tova.Engine;

/// <summary>Draws a scene: cameras by depth, render textures, then the screen UI.</summary>
public interface IRenderer
{
    void Render(Scene scene);
}
