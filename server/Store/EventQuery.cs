namespace Backend.Store;

/// <summary>A page of events after <see cref="after"/> (a <see cref="StoredEvent.seq"/>, 0 for the start), optionally of one source, name or device.</summary>
public sealed record EventQuery(long after = 0, int limit = 100, string? source = null, string? name = null, string? device = null);
