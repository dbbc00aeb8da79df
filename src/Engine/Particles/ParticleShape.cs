namespace Tova.Engine;

/// <summary>Cone: out of a disc along the object's forward axis, spread by the cone angle. Sphere: in every direction.</summary>
public enum ParticleShape { Cone, Sphere }
