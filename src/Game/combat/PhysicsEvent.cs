using Engine;

namespace Game.Combat;

/// <summary>Passes the trigger and collision notices of its object on to listener events, so templates wire reactions without code.</summary>
public sealed class PhysicsEvent : Component
{
    public EventCollider onTriggerEnter = new();
    public EventCollider onTriggerExit = new();
    public EventCollision onCollisionEnter = new();
    public EventCollision onCollisionExit = new();

    protected override void OnTriggerEnter(Collider other) => onTriggerEnter.Invoke(other);
    protected override void OnTriggerExit(Collider other) => onTriggerExit.Invoke(other);
    protected override void OnCollisionEnter(Collision collision) => onCollisionEnter.Invoke(collision);
    protected override void OnCollisionExit(Collision collision) => onCollisionExit.Invoke(collision);
}
