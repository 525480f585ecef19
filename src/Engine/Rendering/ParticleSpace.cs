namespace Engine;

/// <summary>Where live particles are kept: moving with the emitter, or left behind in the world (trails).</summary>
public enum ParticleSpace { Local, World }
