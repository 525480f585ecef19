using System.Numerics;

namespace Engine;

/// <summary>One piece of a label to draw: its text, its top left in window pixels (unturned, like its item's rect), size and colour.</summary>
public struct UITextDrawRun
{
    public string text;
    public Vector2 position;
    public float fontSize;
    public Color color;
    public bool bold;
    public bool italic;
}
