namespace Tova.Engine;

/// <summary>
/// Opens a child container for its object's subtree and runs the listed installers into it; the services
/// that container made go with the object.
/// </summary>
public sealed class ContainerContext : Behaviour
{
    public List<Installer> Installers = new();

    /// <summary>The container of this subtree, once set up.</summary>
    [NotCloned] public Container? Container;

    internal Container Install(Container parent)
    {
        var child = parent.CreateChild();
        Container = child;
        foreach (var installer in Installers) installer.Run(child);
        return child;
    }

    protected internal override void OnDestroy() => Container?.Dispose();
}
