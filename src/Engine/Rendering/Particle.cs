using System.Numerics;

namespace Engine;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;
    /// <summary>Degrees in the picture plane.</summary>
    public float rotation;
    public float angularVelocity;
    /// <summary>Size and colour now (the start values through the lifetime curves).</summary>
    public float size;
    public Color color;
}
