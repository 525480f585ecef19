using Engine;

namespace Game;

/// <summary>A listener event that carries a scene object.</summary>
public sealed class EventSceneObject : ListenerEvent<GameObject> { }
