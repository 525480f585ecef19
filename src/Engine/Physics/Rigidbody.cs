using System.Numerics;

namespace Engine;

/// <summary>
/// Lets the physics step move an object: gravity, pushes and blows, and resting on or sliding along solid
/// colliders that no other moving body owns. Bodies do not turn and do not push each other; enough for
/// loose limbs dropping to the ground and for collision notices. The colliders on this object and below it
/// (up to the next body) move with it.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    /// <summary>Moved by code only; the step leaves it where it is but still reports its contacts.</summary>
    public bool isKinematic;
    public Vector3 velocity;

    PhysicsWorld? _world;
    Vector3 _pendingAcceleration;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float inverseMass = 1f / MathF.Max(mass, 1e-6f);
        if (mode == ForceMode.Impulse) velocity += force * inverseMass;
        else _pendingAcceleration += force * inverseMass;
    }

    internal void Integrate(float deltaTime, Vector3 gravity)
    {
        var acceleration = _pendingAcceleration;
        _pendingAcceleration = Vector3.Zero;
        if (isKinematic) return;
        if (useGravity) acceleration += gravity;
        velocity += acceleration * deltaTime;
        if (velocity != Vector3.Zero) transform.position += velocity * deltaTime;
    }

    /// <summary>Moves out of a solid it sank into and stops moving into it: no bounce, no friction.</summary>
    internal void PushOut(Vector3 normal, float depth)
    {
        transform.position += normal * depth;
        float into = Vector3.Dot(velocity, normal);
        if (into < 0f) velocity -= normal * into;
    }

    protected internal override void OnEnable()
    {
        _world = Runtime.Current.physics;
        _world.RegisterBody(this);
    }

    protected internal override void OnDisable() => _world?.UnregisterBody(this);
}
