namespace Game;

/// <summary>A listener event that carries a text.</summary>
public sealed class EventString : ListenerEvent<string> { }
