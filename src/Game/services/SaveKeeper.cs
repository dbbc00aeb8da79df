using Qelbo;
using Tova.Engine;

namespace Tova.Service;

/// <summary>Writes the save record when the application quits or loses focus, so late changes are not lost.</summary>
public class SaveKeeper : Obj
{
    ISave? m_Save;

    internal static void Watch(ISave save)
    {
        if (!Scene.HasActive) return;
        var keeper = new SceneObject("SaveKeeper").AddComponent<SaveKeeper>();
        keeper.m_Save = save;
    }

    protected override void OnApplicationQuit() => m_Save?.Write();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) m_Save?.Write();
    }
}
