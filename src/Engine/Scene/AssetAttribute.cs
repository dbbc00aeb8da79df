namespace Tova.Engine;

/// <summary>
/// Marks a type whose instances are shared content (a mesh, a clip, a curve): clones of a template keep
/// the very same instance instead of a copy. Subclasses inherit the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class AssetAttribute : Attribute { }
