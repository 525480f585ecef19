namespace Engine;

/// <summary>The colliders of one runtime, ray casts against them, and the per-frame contact step.</summary>
public sealed partial class PhysicsWorld
{
    internal void Step(float deltaTime) { }
}
