using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Creates the game's root object when the scene starts.</summary>
public class Starter : Obj
{
    public SceneObject? GamePrefab;
    [Inject] Container container = null!;

    /// <summary>The game's root object, once created.</summary>
    public SceneObject? Game { get; private set; }

    protected override void Start() => StartGame();

    /// <summary>Creates the game's root object unless it exists already; hosts may call it before the first frame.</summary>
    public SceneObject? StartGame()
    {
        if (Game != null && Game.IsAlive) return Game;
        if (GamePrefab == null) { Log.Error("Starter has no game template"); return null; }
        Game = container.Instantiate(GamePrefab);
        return Game;
    }
}
