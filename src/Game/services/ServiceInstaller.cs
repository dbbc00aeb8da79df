using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// The services of one game, installed into a child container each time the play content is
/// created, so every game gets new ones and nothing outside the content can reach them.
/// </summary>
public class ServiceInstaller : Installer
{
    public GameCamProvider gameCamProvider = null!;
    public PlayerProvider playerProvider = null!;
    public Controls controls = null!;

    public override void InstallBindings()
    {
        Log.Info("Installing bindings");
        BindGiven<IGameCamProvider>(gameCamProvider, nameof(gameCamProvider));
        BindGiven<IPlayerProvider>(playerProvider, nameof(playerProvider));
        BindGiven<IControls>(controls, nameof(controls));
    }

    void BindGiven<T>(T? component, string field) where T : class
    {
        if (component == null)
        {
            Log.Error($"{nameof(ServiceInstaller)}.{field} is not set; {typeof(T).Name} stays unbound.");
            return;
        }
        Container.Bind(component);
    }
}
