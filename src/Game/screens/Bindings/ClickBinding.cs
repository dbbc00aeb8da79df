using Qelbo;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>Calls a handler of a screen by name when the button on its object is clicked.</summary>
public class ClickBinding : Obj
{
    public Component? target;
    public string method = "";

    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button == null || target == null || method.Length == 0)
        {
            Log.Warning($"{nameof(ClickBinding)} on {Name} needs a button, a target and a handler name");
            return;
        }
        button.OnClick.AddListener(Click);
    }

    void Click()
    {
        if (target != null && target.IsAlive) target.SendMessage(method);
    }
}
