using System.Runtime.CompilerServices;
namespace Host.Tests;

/// <summary>A test that needs a display for the real window; skipped, saying why, where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!HasDisplay()) Skip = "No display (DISPLAY/WAYLAND_DISPLAY unset): run the tests under xvfb-run for the window tests.";
    }

    public static bool HasDisplay()
        => !OperatingSystem.IsLinux()
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

/// <summary>A theory that needs a display for the real window; skipped, saying why, where there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!DisplayFactAttribute.HasDisplay()) Skip = "No display (DISPLAY/WAYLAND_DISPLAY unset): run the tests under xvfb-run for the window tests.";
    }
}
