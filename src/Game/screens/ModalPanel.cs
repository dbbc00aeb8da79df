using Qelbo;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>
/// A panel that opens over every screen (an advert, the leaderboard): while open it takes the keyboard and
/// gamepad focus from the screen stack, and Esc or B asks it to close.
/// </summary>
public class ModalPanel : Obj, IBindingContext
{
    /// <summary>The panel's root, with its own canvas drawn above the screens.</summary>
    public SceneObject? Panel;

    public bool IsOpen => Panel != null && Panel.IsAlive && Panel.ActiveSelf;

    protected override void Awake()
    {
        if (Panel != null && Panel.ActiveSelf) Panel.SetActive(false);
    }

    public virtual void Open() => Panel?.SetActive(true);

    public virtual void Close() => Panel?.SetActive(false);

    /// <summary>What Esc or B does; closes the panel unless it may not close yet.</summary>
    public virtual bool GoBack()
    {
        Close();
        return true;
    }
}
