namespace Backend.Store;

/// <summary>What a batch did: events newly stored, and events skipped because their id was already stored.</summary>
public readonly record struct BatchResult(int stored, int duplicates);
