using System.Numerics;

namespace Game;

/// <summary>A listener event that carries a 2-vector of floats.</summary>
public sealed class EventVec2 : ListenerEvent<Vector2> { }
