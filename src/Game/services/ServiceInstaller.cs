using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// The services of one game, installed into a child container each time the play content is
/// created, so every game gets new ones and nothing outside the content can reach them.
/// </summary>
public class ServiceInstaller : Installer
{
    public override void InstallBindings()
    {
        Log.Info("Installing bindings");
    }
}
