namespace Tova.Engine;

/// <summary>How AddForce reads its vector: a force or acceleration over the step, or an instant impulse or velocity change.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the step (mass matters).</summary>
    Force,
    /// <summary>Metres per second squared, applied over the step (mass ignored).</summary>
    Acceleration,
    /// <summary>Newton-seconds, applied at once (mass matters).</summary>
    Impulse,
    /// <summary>Metres per second, applied at once (mass ignored).</summary>
    VelocityChange,
}
