using System.Reflection;
using Qelbo;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>
/// Binds the button on its object to a public operation, by name, of the nearest binding context above it
/// (a screen, the play field, a panel). Found on the first click, so that a layout copied under its screen
/// calls that screen.
/// </summary>
public class ButtonCall : Obj
{
    public string Method = "";

    Component? target;
    MethodInfo? method;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button == null) { Log.Warning($"{nameof(ButtonCall)} on {Name} has no button"); return; }
        button.OnClick.AddListener(Call);
    }

    void Call()
    {
        if (method == null || target == null || !target.IsAlive) Resolve();
        if (method == null) { Log.Warning($"{nameof(ButtonCall)} on {Name}: no screen above it has '{Method}'"); return; }
        method.Invoke(target, null);
    }

    void Resolve() => (target, method) = ContextOperation.Find(Transform, Method, Type.EmptyTypes);
}
