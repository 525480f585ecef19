namespace Game;

/// <summary>A listener event that carries a float.</summary>
public sealed class EventFloat : ListenerEvent<float> { }
