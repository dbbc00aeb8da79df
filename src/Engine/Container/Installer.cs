namespace Tova.Engine;

/// <summary>A scene component that declares bindings when its context is set up.</summary>
public abstract class Installer : Behaviour
{
    /// <summary>The container being set up; valid during <see cref="InstallBindings"/>.</summary>
    protected Container Container { get; private set; } = null!;

    internal void Run(Container container)
    {
        Container = container;
        InstallBindings();
    }

    public abstract void InstallBindings();
}
