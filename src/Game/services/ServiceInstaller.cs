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
    public CatSpawner catSpawner = null!;
    public ExplosionSpawner explosionSpawner = null!;
    public Reelwright reelwright = null!;

    public override void InstallBindings()
    {
        Log.Info("Installing bindings");
        BindGiven<IGameCamProvider>(gameCamProvider, nameof(gameCamProvider));
        BindGiven<IPlayerProvider>(playerProvider, nameof(playerProvider));
        BindGiven<IControls>(controls, nameof(controls));
        BindGiven<ICatSpawner>(catSpawner, nameof(catSpawner));
        BindGiven<IExplosionSpawner>(explosionSpawner, nameof(explosionSpawner));
        BindGiven<IReelwright>(reelwright, nameof(reelwright));
        Container.Bind<IFilmDb, FilmDb>();
        Container.Bind<IMustDestroyTracker, MustDestroyTracker>();
        Container.Bind<IGameProgressTracker, GameProgressTracker>();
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
