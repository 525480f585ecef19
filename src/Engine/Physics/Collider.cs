namespace Engine;

/// <summary>Base of the collider shapes.</summary>
public abstract class Collider : Component
{
}

/// <summary>What a collision notice carries.</summary>
public sealed class Collision
{
    public Collider collider = null!;
}
