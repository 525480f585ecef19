namespace Game;

/// <summary>A listener event that carries a bool.</summary>
public sealed class EventBool : ListenerEvent<bool> { }
