namespace Tova.Engine;

/// <summary>World: particles stay where they were emitted. Local: they move with the system's object.</summary>
public enum ParticleSimulationSpace { Local, World }
