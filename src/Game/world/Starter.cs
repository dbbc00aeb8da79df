using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Creates the game's root object when the scene starts.</summary>
public class Starter : Obj
{
    public SceneObject? GamePrefab;
    [Inject] Container container = null!;

    protected override void Start()
    {
        if (GamePrefab == null) { Log.Error("Starter has no game template"); return; }
        (container ?? new Container()).Instantiate(GamePrefab);
    }
}
