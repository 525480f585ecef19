using Engine;

namespace Game;

/// <summary>A listener event that carries the other collider of a trigger contact.</summary>
public sealed class EventCollider : ListenerEvent<Collider> { }
