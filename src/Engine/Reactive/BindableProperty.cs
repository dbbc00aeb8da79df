using R3;

namespace Tova.Engine;

/// <summary>
/// A value that tells every binding each time it is set, also to the value it already has, and hands the
/// current value to each new binding.
/// </summary>
public class BindableProperty<T> : ReactiveProperty<T>
{
    public BindableProperty() : this(default!) { }
    public BindableProperty(T value) : base(value, equalityComparer: null) { }
}
