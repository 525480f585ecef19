namespace Engine;

/// <summary>
/// A piece of a label placed in its rectangle: <see cref="x"/> and <see cref="y"/> are the piece's top left, in
/// canvas units from the rectangle's top left, y DOWN (the way lines are read).
/// </summary>
public readonly record struct LaidTextRun(string text, float x, float y, float fontSize, bool hasColor, Color color, bool bold, bool italic);
