using Engine;

namespace Game;

/// <summary>A listener event that carries the contact record of a collision.</summary>
public sealed class EventCollision : ListenerEvent<Collision> { }
