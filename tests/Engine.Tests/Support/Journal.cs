namespace Engine.Tests;

/// <summary>What happened, in order: hooks, task resume points, host seams all write one line each.</summary>
public sealed class Journal
{
    public readonly List<string> entries = new();

    public void Add(string entry) => entries.Add(entry);
    public void Clear() => entries.Clear();
}
