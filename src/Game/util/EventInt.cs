namespace Game;

/// <summary>A listener event that carries an int (the number selector's pick).</summary>
public sealed class EventInt : ListenerEvent<int> { }
