using System.Globalization;
using System.Numerics;

namespace Host.Tests;

/// <summary>
/// The real mouse over the game's window, through xdotool, paced the way a player moves it: points are window
/// pixels, as measured on the same scene built headless.
/// </summary>
static class WindowMouse
{
    /// <summary>A window coordinate as xdotool takes it.</summary>
    public static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    public static void Move(ulong window, Vector2 at)
    {
        Xdo.Run("mousemove", "--window", window.ToString(), Px(at.X), Px(at.Y));
        Thread.Sleep(150);
    }

    /// <summary>A press and release at <paramref name="at"/>, then <paramref name="settleMs"/> for the game to answer.</summary>
    public static void Click(ulong window, Vector2 at, int settleMs = 300)
    {
        Move(window, at);
        Xdo.Run("mousedown", "1");
        Thread.Sleep(120);
        Xdo.Run("mouseup", "1");
        Thread.Sleep(settleMs);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/>, releases.</summary>
    public static void Drag(ulong window, Vector2 from, Vector2 to, int steps, int pauseMs, int settleMs)
    {
        Xdo.Run("mousemove", "--window", window.ToString(), Px(from.X), Px(from.Y));
        Thread.Sleep(pauseMs);
        Xdo.Run("mousedown", "1");
        Thread.Sleep(pauseMs);
        for (int i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            Xdo.Run("mousemove", "--window", window.ToString(), Px(at.X), Px(at.Y));
            Thread.Sleep(60);
        }
        Thread.Sleep(pauseMs);
        Xdo.Run("mouseup", "1");
        Thread.Sleep(settleMs);
    }
}
