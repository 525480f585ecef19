namespace Engine;

/// <summary>
/// The desktop's own window keys, read the same way by the window host (which acts on them) and by game code
/// (which must not also read them as its own keys: Alt+Enter is not the Enter that presses a button).
/// </summary>
public static class WindowKeys
{
    /// <summary>F11, or Enter while an Alt key is held: switch between a window and the full screen.</summary>
    public static bool FullscreenToggled(InputState input) =>
        input.GetKeyDown(Key.F11) || (input.GetKeyDown(Key.Enter) && AltHeld(input));

    /// <summary>Enter pressed on its own, not as part of Alt+Enter.</summary>
    public static bool PlainEnterDown(InputState input) => input.GetKeyDown(Key.Enter) && !AltHeld(input);

    static bool AltHeld(InputState input) => input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
}
