using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>The tappable crate: bursts open once and tells its parents.</summary>
public class Crate : Obj
{
    public BombExplodeEffect? bombExplode;
    bool opened;

    public void Tap()
    {
        var own = GetComponent<Collider>();
        if (opened || (own != null && !own.Enabled)) return;
        opened = true;
        bombExplode?.Explode();
        SendMessageUpwards("OnOpenEgg");
        if (own != null) own.Enabled = false;
    }
}
