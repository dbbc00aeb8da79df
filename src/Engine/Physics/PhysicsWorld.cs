namespace Tova.Engine;

/// <summary>The physics of one scene, stepped by the loop after the physics-step updates.</summary>
public sealed class PhysicsWorld
{
    readonly Scene scene;

    internal PhysicsWorld(Scene scene) { this.scene = scene; }

    internal void Step(float dt) { }
}
