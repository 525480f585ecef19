using System.Numerics;

namespace Engine;

/// <summary>
/// Input for headless runs and tests: set what is held and where the pointer is, then tick. Each call
/// changes the state the next poll reports; hold a press for at least one frame for it to be seen, or
/// <see cref="TapKey"/> a key down and up between two polls as a quick tap on a real keyboard does.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly bool[] _mouse = new bool[InputFrame.MouseButtons];
    readonly bool[] _keys = new bool[InputFrame.KeyCount];
    readonly bool[] _taps = new bool[InputFrame.KeyCount];
    Vector2 _pointer;
    float _scroll;

    public Vector2 pointer => _pointer;

    public ScriptedInput MovePointer(Vector2 screenPosition) { _pointer = screenPosition; return this; }
    public ScriptedInput PressPointer(Vector2 screenPosition) { _pointer = screenPosition; _mouse[0] = true; return this; }
    public ScriptedInput ReleasePointer() { _mouse[0] = false; return this; }
    public ScriptedInput ReleasePointer(Vector2 screenPosition) { _pointer = screenPosition; _mouse[0] = false; return this; }
    public ScriptedInput SetMouseButton(int button, bool held) { _mouse[button] = held; return this; }
    public ScriptedInput SetKey(Key key, bool held)
    {
        if (held && !_keys[(int)key]) _taps[(int)key] = true;
        _keys[(int)key] = held;
        return this;
    }

    /// <summary>The key goes down and up again before the next poll, which reports the press but not the hold.</summary>
    public ScriptedInput TapKey(Key key) { _taps[(int)key] = true; return this; }
    public ScriptedInput Scroll(float delta) { _scroll += delta; return this; }

    public void Poll(InputFrame frame)
    {
        frame.pointerPosition = _pointer;
        Array.Copy(_mouse, frame.mouseHeld, _mouse.Length);
        Array.Copy(_keys, frame.keyHeld, _keys.Length);
        Array.Copy(_taps, frame.keyPressed, _taps.Length);
        Array.Clear(_taps);
        frame.scrollDelta = _scroll;
        _scroll = 0f;
    }
}
