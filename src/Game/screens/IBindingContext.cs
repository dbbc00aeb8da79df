namespace Tova.ViewModel;

/// <summary>A component whose bindable properties the UI bindings below it show and edit.</summary>
public interface IBindingContext
{
}
