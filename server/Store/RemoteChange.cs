namespace Backend.Store;

/// <summary>One change of a remote value: the key, its JSON value before and after (null: not set), who changed it and when.</summary>
public sealed record RemoteChange(long seq, string key, string? oldValue, string? newValue, string changedBy, DateTime at);
