using System.Globalization;

namespace Host.Tests;

/// <summary>Window coordinates as xdotool takes them and the game logs them: points are window pixels, as measured on the same scene built headless.</summary>
static class WindowMouse
{
    public static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
