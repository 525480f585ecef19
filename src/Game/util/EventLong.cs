namespace Game;

/// <summary>A listener event that carries a 64-bit int.</summary>
public sealed class EventLong : ListenerEvent<long> { }
