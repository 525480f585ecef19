using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The window's mouse, keyboard, wheel and touches, read once per frame. Besides what is held, the keys pressed
/// since the last frame come from the window's key events (raylib's key queue), so that a tap that goes down
/// and up between two frames still counts once.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    static readonly MouseButton[] s_buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    public void Poll(InputFrame frame)
    {
        frame.pointerPosition = Raylib.GetMousePosition();
        for (int i = 0; i < InputFrame.MouseButtons; i++) frame.mouseHeld[i] = Raylib.IsMouseButtonDown(s_buttons[i]);
        frame.touchCount = Raylib.GetTouchPointCount();
        if (frame.touchCount > 0)
        {
            // The first finger is the primary pointer, as the mouse is.
            frame.pointerPosition = Raylib.GetTouchPosition(0);
            frame.mouseHeld[0] = true;
        }
        var map = KeyMap.ByKey;
        for (int i = 0; i < map.Length; i++) frame.keyHeld[i] = map[i] != KeyboardKey.Null && Raylib.IsKeyDown(map[i]);
        // The queue holds the presses of the last event poll and is emptied by the next one: read it all now.
        for (int windowKey = Raylib.GetKeyPressed(); windowKey != 0; windowKey = Raylib.GetKeyPressed())
        {
            var key = KeyMap.ToKey(windowKey);
            if (key != Key.None) frame.keyPressed[(int)key] = true;
        }
        frame.scrollDelta = Raylib.GetMouseWheelMove();
    }
}
