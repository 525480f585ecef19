using System.Numerics;
using static Host.Tests.WindowMouse;

namespace Host.Tests;

/// <summary>
/// The game in its real window on a virtual screen of its own, driven like a player drives it and watched
/// through its log: every step waits for the line that shows the game saw it (a press, a drag, a key, a state
/// it reports), never for a guessed time. The game runs with --log-input and on the fixed-step clock, so its
/// countdowns and delays pass in frames, as fast as the machine draws them.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>
    /// The game time of each drawn frame, whatever the machine's speed: 1/30 s, a frame of a 30 Hz display, so a
    /// countdown or a fight takes half the frames it would at 60 Hz (the game's clock takes any step up to 1/3 s).
    /// </summary>
    public const string Step = "0.0333333";

    readonly VirtualScreen _screen;
    public readonly AppProcess app;
    public readonly ulong window;

    GameWindow(VirtualScreen screen, AppProcess app, ulong window)
    {
        _screen = screen;
        this.app = app;
        this.window = window;
    }

    public string dataDir => app.dataDir;
    /// <summary>The DISPLAY of this window's screen.</summary>
    public string display => _screen.display;
    public string logText => app.logText;

    /// <summary>
    /// Starts the game with <paramref name="args"/> and waits until its window has drawn a first frame.
    /// <paramref name="fixedStep"/> false keeps the measured clock (for a test of real-time behaviour).
    /// <paramref name="uncapped"/> false leaves out --fps 0, so the window keeps the cap stored in the settings.
    /// </summary>
    public static GameWindow Open(IEnumerable<string> args, bool fixedStep = true, Action<IDictionary<string, string?>>? environment = null,
        string title = "^Merge Arena$", string logFolder = "", string executable = AppProcess.GameDll, bool uncapped = true)
    {
        var screen = VirtualScreen.Start();
        AppProcess? app = null;
        try
        {
            var all = new List<string>(args) { "--log-input" };
            if (uncapped) all.AddRange(["--fps", "0"]);
            if (fixedStep) all.AddRange(["--step", Step]);
            app = AppProcess.Start(all, env => { env["DISPLAY"] = screen.display; environment?.Invoke(env); }, executable: executable);
            app.logFolder = logFolder;
            var window = Xdo.FindWindow(screen.display, title, TimeSpan.FromSeconds(AppProcess.StateDeadlineSeconds));
            app.WaitForLog("First frame drawn");
            // The keyboard follows the pointer without a window manager: start with it over the window.
            Xdo.Run(screen.display, "mousemove", "--window", window.ToString(), "1", "1");
            return new GameWindow(screen, app, window);
        }
        catch
        {
            app?.Dispose();
            screen.Dispose();
            throw;
        }
    }

    public string WaitForLog(string text, int count = 1, double seconds = AppProcess.StateDeadlineSeconds) => app.WaitForLog(text, count, seconds);
    public int LogCount(string text) => app.LogCount(text);

    /// <summary>Waits until one of <paramref name="texts"/> is in the log; returns the one found.</summary>
    public string WaitForAnyLog(string[] texts, double seconds = AppProcess.StateDeadlineSeconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var log = app.logText;
            foreach (var t in texts) if (log.Contains(t, StringComparison.Ordinal)) return t;
            Assert.False(app.hasExited, $"the game exited before any of '{string.Join("', '", texts)}' appeared\n{app.Describe()}\n{log}");
            Assert.True(DateTime.UtcNow < until, $"none of '{string.Join("', '", texts)}' in the log within {seconds} s\n{log}");
            Thread.Sleep(20); // a poll of the log file: the loop waits for the line
        }
    }

    /// <summary>Moves the pointer to <paramref name="at"/>, presses and releases it, each seen by the game before the next.</summary>
    public void Click(Vector2 at)
    {
        Xdo.Run(_screen.display, "mousemove", "--window", window.ToString(), Px(at.X), Px(at.Y));
        Press(at);
        Release(at);
    }

    /// <summary>Presses at <paramref name="from"/>, drags to <paramref name="to"/> in <paramref name="steps"/> moves the game each sees held, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        var points = new List<Vector2>();
        for (int i = 0; i <= steps; i++) points.Add(Vector2.Lerp(from, to, i / (float)steps));
        DragThrough(points);
    }

    /// <summary>Presses at the first point, moves through the others (each seen held by the game), releases at the last.</summary>
    public void DragThrough(IReadOnlyList<Vector2> points)
    {
        Xdo.Run(_screen.display, "mousemove", "--window", window.ToString(), Px(points[0].X), Px(points[0].Y));
        Press(points[0]);
        for (int i = 1; i < points.Count; i++)
        {
            var at = points[i];
            if (Px(at.X) == Px(points[i - 1].X) && Px(at.Y) == Px(points[i - 1].Y)) continue;
            int seen = app.LogCount(HeldAt(at));
            Xdo.Run(_screen.display, "mousemove", "--window", window.ToString(), Px(at.X), Px(at.Y));
            app.WaitForLog(HeldAt(at), seen + 1);
        }
        Release(points[^1]);
    }

    /// <summary>Presses at <paramref name="at"/>, does <paramref name="whileHeld"/> with the button down, releases there.</summary>
    public void Hold(Vector2 at, Action whileHeld)
    {
        MoveTo(at);
        Press(at);
        whileHeld();
        Release(at);
    }

    /// <summary>Taps <paramref name="key"/> (an xdotool key name) and waits until the game saw it go down (<paramref name="gameKey"/>, the game's name of it).</summary>
    public void Tap(string key, string gameKey)
    {
        int seen = app.LogCount($"Input: key {gameKey} down");
        Xdo.Run(_screen.display, "key", "--delay", "0", key);
        app.WaitForLog($"Input: key {gameKey} down", seen + 1);
    }

    /// <summary>F12, and the picture on disk before the next step: the game logs each one it writes.</summary>
    public void Screenshot()
    {
        int before = app.LogCount("Screenshot written to");
        Tap("F12", "F12");
        app.WaitForLog("Screenshot written to", before + 1);
    }

    /// <summary>
    /// Lets at least <paramref name="frames"/> frames go by: each tap of F5, a key the game leaves alone, is seen
    /// in a frame after the one that saw the tap before it.
    /// </summary>
    public void LetFramesPass(int frames)
    {
        for (int i = 0; i < frames; i++) Tap("F5", "F5");
    }

    /// <summary>Moves the pointer over the window without pressing (the game logs no move without a press).</summary>
    public void MoveTo(Vector2 at) => Xdo.Run(_screen.display, "mousemove", "--window", window.ToString(), Px(at.X), Px(at.Y));

    /// <summary>Runs an xdotool command on this window's screen.</summary>
    public void Xdotool(params string[] args) => Xdo.Run(_screen.display, args);

    /// <summary>Asks the window to close as its close button does, and waits for the game to exit.</summary>
    public void Close(double seconds = AppProcess.StateDeadlineSeconds)
    {
        X11Close.RequestClose(_screen.display, window);
        app.WaitForExit(TimeSpan.FromSeconds(seconds));
    }

    void Press(Vector2 at)
    {
        int seen = app.LogCount(DownAt(at));
        Xdo.Run(_screen.display, "mousedown", "1");
        app.WaitForLog(DownAt(at), seen + 1);
    }

    void Release(Vector2 at)
    {
        int seen = app.LogCount(UpAt(at));
        Xdo.Run(_screen.display, "mouseup", "1");
        app.WaitForLog(UpAt(at), seen + 1);
    }

    static string DownAt(Vector2 at) => $"Input: pointer down at ({Px(at.X)}, {Px(at.Y)})";
    static string UpAt(Vector2 at) => $"Input: pointer up at ({Px(at.X)}, {Px(at.Y)})";
    static string HeldAt(Vector2 at) => $"Input: pointer held at ({Px(at.X)}, {Px(at.Y)})";

    public void Dispose()
    {
        app.Dispose();
        _screen.Dispose();
    }
}
