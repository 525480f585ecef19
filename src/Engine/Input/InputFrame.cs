using System.Numerics;

namespace Engine;

/// <summary>What an input source reports for one frame: held buttons and keys, the pointer position.</summary>
public sealed class InputFrame
{
    public const int MouseButtons = 3;
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Pointer position in window pixels, origin at the top left, y downward.</summary>
    public Vector2 pointerPosition;
    public readonly bool[] mouseHeld = new bool[MouseButtons];
    public readonly bool[] keyHeld = new bool[KeyCount];
    /// <summary>
    /// Keys that went down since the last poll, from the source's key events: set even when the key is up again
    /// by the time of the poll (a quick tap). Cleared before every poll.
    /// </summary>
    public readonly bool[] keyPressed = new bool[KeyCount];
    /// <summary>Number of touches; the first touch drives the primary pointer when there is one.</summary>
    public int touchCount;
    public float scrollDelta;
}

/// <summary>Fills the frame's input when the runtime polls it (the window, or a script in tests).</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

/// <summary>Nothing pressed, ever: the headless default.</summary>
public sealed class NoInput : IInputSource
{
    public void Poll(InputFrame frame) { }
}
