namespace Tova.Engine;

/// <summary>A field the container fills before the object's handlers run.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute { }
