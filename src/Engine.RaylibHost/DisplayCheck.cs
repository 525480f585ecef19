namespace Engine.RaylibHost;

/// <summary>
/// Whether a window can open. Opening one without a display kills the whole process inside the native
/// library, so this is asked before any window call.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display found (DISPLAY/WAYLAND_DISPLAY unset): the window cannot open. Run with --headless --frames N to run without a window.";

    public static bool IsAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
