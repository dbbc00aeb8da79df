using Qelbo;

namespace Tova.ViewModel;

/// <summary>Marks the button that the keyboard and gamepad focus start on in its screen.</summary>
public class FocusFirst : Obj
{
}
