namespace Tova.Engine;

/// <summary>A run file that cannot be read: damaged, cut short, too large, or from a newer format.</summary>
public sealed class RunFileException(string message) : Exception(message);
