namespace Backend.Store;

/// <summary>A count of something by name (events by event name, impressions by promoted game).</summary>
public readonly record struct NameCount(string name, long count);
