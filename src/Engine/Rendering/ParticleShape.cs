namespace Engine;

/// <summary>Where new particles start and which way they fly, in the emitter's own space (+Y up).</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's position, straight up.</summary>
    Point,
    /// <summary>Inside a ball, outward.</summary>
    Sphere,
    /// <summary>Inside the upper half of a ball, outward and up: puffs on the ground.</summary>
    Hemisphere,
    /// <summary>From a disc, within <see cref="ParticleSystem.coneAngle"/> of straight up.</summary>
    Cone,
}
