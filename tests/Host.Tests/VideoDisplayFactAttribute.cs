using System.Runtime.CompilerServices;
using Engine;

namespace Host.Tests;

/// <summary>A window test that plays video: skipped, saying why, without a display or without ffmpeg and ffprobe on the PATH.</summary>
public sealed class VideoDisplayFactAttribute : FactAttribute
{
    public VideoDisplayFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!DisplayFactAttribute.HasDisplay()) Skip = "No display (DISPLAY/WAYLAND_DISPLAY unset): run the tests under xvfb-run for the window tests.";
        else if (FfmpegVideoDecoder.Shared.unavailableReason is { } why) Skip = $"No video decoder: {why}; .ci/run installs it.";
    }
}
