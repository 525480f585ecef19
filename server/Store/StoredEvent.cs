namespace Backend.Store;

/// <summary>An event as stored: its place in the store (<see cref="seq"/>, the cursor of <c>GET /events</c>) and when it arrived.</summary>
public sealed record StoredEvent(long seq, Guid id, string source, string name, string? device, string? session, string? build, DateTime? clientTime, DateTime received, string parameters);
