namespace Qelbo;

/// <summary>A marker component with no behaviour.</summary>
public class StateContent : Obj
{
}
