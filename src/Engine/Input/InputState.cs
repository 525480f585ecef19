using System.Numerics;

namespace Engine;

/// <summary>
/// The input of the current frame, polled once at its start. Mouse edges (went down, went up) are derived from
/// the held state of this poll against the previous one, so a click between two polls is not seen. Keys also
/// take the source's key events: a tap that went down and up between two polls goes down and up in one frame.
/// </summary>
public sealed class InputState
{
    readonly InputFrame _now = new();
    readonly bool[] _mousePrev = new bool[InputFrame.MouseButtons];
    readonly bool[] _keyPrev = new bool[InputFrame.KeyCount];

    public IInputSource source = new NoInput();
    /// <summary>
    /// Writes what the game saw of the primary pointer and the keys to the log (the --log-input switch): a
    /// script driving the window waits for these lines instead of guessing how long a frame takes.
    /// </summary>
    public bool logInput;
    Vector2 _loggedHeldAt = new(float.NaN);

    public Vector2 mousePosition => _now.pointerPosition;
    public float scrollDelta => _now.scrollDelta;
    public int touchCount => _now.touchCount;

    public bool GetMouseButton(int button) => Valid(button) && _now.mouseHeld[button];
    public bool GetMouseButtonDown(int button) => Valid(button) && _now.mouseHeld[button] && !_mousePrev[button];
    public bool GetMouseButtonUp(int button) => Valid(button) && !_now.mouseHeld[button] && _mousePrev[button];

    public bool GetKey(Key key) => _now.keyHeld[(int)key];
    public bool GetKeyDown(Key key) => _now.keyPressed[(int)key] || (_now.keyHeld[(int)key] && !_keyPrev[(int)key]);
    public bool GetKeyUp(Key key) => !_now.keyHeld[(int)key] && (_keyPrev[(int)key] || _now.keyPressed[(int)key]);

    /// <summary>The primary pointer (mouse button 0, or the first touch) went down this frame.</summary>
    public bool pointerDown => GetMouseButtonDown(0);
    public bool pointerUp => GetMouseButtonUp(0);
    public bool pointerHeld => GetMouseButton(0);

    internal void Poll()
    {
        Array.Copy(_now.mouseHeld, _mousePrev, _mousePrev.Length);
        Array.Copy(_now.keyHeld, _keyPrev, _keyPrev.Length);
        _now.scrollDelta = 0f;
        Array.Clear(_now.keyPressed);
        source.Poll(_now);
        if (logInput) LogWhatWasSeen();
    }

    void LogWhatWasSeen()
    {
        var at = _now.pointerPosition;
        string where = $"({MathF.Round(at.X):0}, {MathF.Round(at.Y):0})";
        if (pointerDown) Log.Info($"Input: pointer down at {where}");
        else if (pointerUp) Log.Info($"Input: pointer up at {where}");
        else if (pointerHeld && at != _loggedHeldAt) Log.Info($"Input: pointer held at {where}");
        _loggedHeldAt = pointerHeld ? at : new Vector2(float.NaN);
        for (int b = 1; b < InputFrame.MouseButtons; b++)
        {
            if (GetMouseButtonDown(b)) Log.Info($"Input: mouse button {b} down at {where}");
            else if (GetMouseButtonUp(b)) Log.Info($"Input: mouse button {b} up at {where}");
        }
        for (int k = 0; k < InputFrame.KeyCount; k++)
            if (GetKeyDown((Key)k)) Log.Info($"Input: key {(Key)k} down");
    }

    static bool Valid(int button) => (uint)button < InputFrame.MouseButtons;
}

/// <summary>Input for game code: a view of <see cref="Runtime.Current"/>'s <see cref="InputState"/>.</summary>
public static class Input
{
    static InputState S => Runtime.Current.input;
    public static Vector2 mousePosition => S.mousePosition;
    public static float scrollDelta => S.scrollDelta;
    public static int touchCount => S.touchCount;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
}
