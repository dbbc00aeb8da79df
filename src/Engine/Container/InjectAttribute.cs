namespace Tova.Engine;

/// <summary>A field the container fills before the object's handlers run.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>Left empty, instead of failing, when the container has no binding for it.</summary>
    public bool Optional { get; init; }
}
