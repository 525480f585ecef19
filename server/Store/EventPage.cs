namespace Backend.Store;

/// <summary>A page of stored events; <see cref="next"/> is the cursor of the next page, null when this one reached the end.</summary>
public sealed record EventPage(IReadOnlyList<StoredEvent> events, long? next);
