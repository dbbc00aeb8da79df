namespace Tova.Engine;

/// <summary>Alpha for smoke and puffs, additive for sparks, fire and glows.</summary>
public enum ParticleBlend { Alpha, Additive }
