namespace Backend.Store;

/// <summary>
/// One checked event of a batch: its id made by the game (a UUID, version 7 so ids sort by time), where it comes
/// from, its name, the device and play session it belongs to, the game's build, the game's clock when it
/// happened, and the rest of the event as a JSON object text.
/// </summary>
public sealed record IncomingEvent(Guid id, string source, string name, string? device, string? session, string? build, DateTime? clientTime, string parameters);
