using System.Reflection;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>
/// Ties the text field on its object to its screen: the field shows the property at <see cref="Path"/>, a
/// confirm asks the screen's <see cref="Method"/> (taking the text, answering whether it is kept) and a
/// cancel calls <see cref="CancelMethod"/>.
/// </summary>
public class TextFieldBind : PropertyBinding<string>
{
    public string Method = "";
    public string CancelMethod = "";

    TextField? textField;
    Component? target;
    MethodInfo? method;
    readonly object[] argument = new object[1];

    protected override bool FindTarget()
    {
        textField = GetComponent<TextField>();
        if (textField == null) { Log.Warning($"{nameof(TextFieldBind)} on {Name} has no text field"); return false; }
        textField.Submit = Submit;
        if (CancelMethod.Length > 0) textField.OnCancel.AddListener(Cancelled);
        return true;
    }

    protected override void Apply(string value)
    {
        if (textField != null && textField.IsAlive) textField.SetTextWithoutNotify(value);
    }

    bool Submit(string text)
    {
        if (method == null || target == null || !target.IsAlive) (target, method) = ContextOperation.Find(Transform, Method, StringParameter);
        if (method == null || method.ReturnType != typeof(bool))
        {
            Log.Warning($"{nameof(TextFieldBind)} on {Name}: no screen above it has 'bool {Method}(string)'");
            return false;
        }
        argument[0] = text;
        return (bool)method.Invoke(target, argument)!;
    }

    void Cancelled()
    {
        var (on, cancel) = ContextOperation.Find(Transform, CancelMethod, Type.EmptyTypes);
        cancel?.Invoke(on, null);
    }

    static readonly Type[] StringParameter = { typeof(string) };

    public override string Description => "TextField.text=" + (textField?.Text ?? "");
}
