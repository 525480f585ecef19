using System.Diagnostics;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Runs a runtime in a window: opens it, feeds the runtime the window's size, input, focus and clock,
/// draws every frame and shuts everything down in order when the window is closed or the game quits.
/// Focus loss and minimising are the application's pause notice; closing the window is its quit notice.
/// </summary>
public sealed class WindowHost
{
    readonly Runtime _runtime;
    readonly WindowHostOptions _options;
    readonly CameraShake _shake = new();
    RaylibAudioBackend? _audioBackend;
    bool _focused = true, _minimized, _fullscreen;

    /// <summary>The stored setting that brings the game back full screen at the next start (1) or in a window (0).</summary>
    public const string FullscreenKey = "window_fullscreen";
    int _appliedFrameRate = int.MinValue;

    public WindowHost(Runtime runtime, WindowHostOptions options)
    {
        _runtime = runtime;
        _options = options;
    }

    /// <summary>
    /// Jitters the view for <paramref name="duration"/> real seconds, fading from <paramref name="amplitude"/>
    /// (world units at the camera); a lighter shake does not cut a stronger running one short. The desktop's
    /// stand-in for a vibration pulse.
    /// </summary>
    public void Shake(float amplitude, float duration) => _shake.Start(amplitude, duration, _runtime.time.unscaledTime);

    /// <summary>The canvas pass of the open window (null before it opens), for diagnostics and tools.</summary>
    public CanvasPass? canvasPass { get; private set; }
    public WorldLabelPass? worldLabelPass { get; private set; }
    /// <summary>The drawing of the open window (null before it opens), for its frame-cost figures.</summary>
    public RaylibRenderer? renderer { get; private set; }

    /// <summary>
    /// Runs until the window closes or the game quits, then sends the quit notice and shuts the runtime
    /// down (also when the window could not open); returns how the run ended.
    /// </summary>
    public WindowRunEnd Run()
    {
        if (!DisplayCheck.IsAvailable())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            _runtime.Dispose();
            return WindowRunEnd.NoDisplay;
        }

        bool windowOpen = false;
        RaylibRenderer? renderer = null;
        FontLibrary? fonts = null;
        var audio = new AudioDevice();
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Without AlwaysRunWindow the library stops inside the frame while minimised: the game would
            // neither see the minimise nor a close request until restored.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
            Raylib.InitWindow(_options.width, _options.height, _options.title);
            if (!Raylib.IsWindowReady())
            {
                Log.Error("The window could not be opened");
                return WindowRunEnd.Failed;
            }
            windowOpen = true;
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            Raylib.SetWindowMinSize(180, 320);
            Log.Info($"Window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
            StartupTimeline.Mark("window open");
            if (_options.rememberFullscreen && _runtime.settings.GetInt(FullscreenKey) == 1) SetFullscreen(true);

            audio.Open();
            _audioBackend = new RaylibAudioBackend();
            _runtime.audio.backend = _audioBackend;
            StartupTimeline.Mark("sound device");
            renderer = new RaylibRenderer();
            this.renderer = renderer;
            fonts = FontLibrary.Load();
            StartupTimeline.Mark("fonts");
            var measurer = new RaylibTextMeasurer(fonts);
            _runtime.ui.textMeasurer = measurer;
            var text = new TextDrawer(fonts, new TextCache(), measurer);
            // World labels first: the canvases stay on top of them.
            worldLabelPass = new WorldLabelPass(text);
            canvasPass = new CanvasPass(text);
            renderer.AddOverlay(worldLabelPass);
            renderer.AddOverlay(canvasPass);
            _runtime.renderer = new ShakingFrameRenderer(renderer, _shake);
            _runtime.input.source = new RaylibInput();
            _runtime.screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return Loop(renderer);
        }
        catch (Exception e)
        {
            Log.Exception(e, "The window");
            return WindowRunEnd.Failed;
        }
        finally
        {
            _runtime.app.NotifyQuit();
            _runtime.renderer = null;
            this.renderer = null;
            renderer?.Dispose();
            canvasPass?.Dispose();
            _runtime.ui.textMeasurer = HeadlessTextMeasurer.instance;
            fonts?.Dispose();
            _runtime.Dispose();
            // The runtime's sources stop their sounds while it shuts down; the device goes after them.
            _audioBackend?.Dispose();
            _audioBackend = null;
            audio.Dispose();
            if (windowOpen) Raylib.CloseWindow();
        }
    }

    WindowRunEnd Loop(RaylibRenderer renderer)
    {
        var clock = Stopwatch.StartNew();
        var frameTime = new FrameTimeStats();
        long last = clock.ElapsedTicks;
        int frames = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose()) { Log.Info("Window closed: quitting"); break; }
            if (_runtime.app.quitRequested) { Log.Info("The game asked to quit: closing the window"); break; }
            if (_options.maxFrames is int max && frames >= max) { Log.Info($"Ran {frames} frames: closing the window"); break; }

            FollowWindowState();
            ApplyFrameRate();
            bool shoot = _options.screenshotPath != null && frames + 1 == _options.screenshotAfterFrames;
            if (shoot) renderer.RequestScreenshot(_options.screenshotPath!);
            // The last frame's input, which counts quick taps; the window's own key state would miss them.
            else if (_runtime.input.GetKeyDown(Key.F12)) renderer.RequestScreenshot(NextPlayerScreenshotPath());
            if (WindowKeys.FullscreenToggled(_runtime.input)) SetFullscreen(!_fullscreen);

            long now = clock.ElapsedTicks;
            float measured = (float)((now - last) / (double)Stopwatch.Frequency);
            last = now;
            _runtime.Tick(_options.fixedStep ?? measured);
            frames++;
            frameTime.Add(clock.ElapsedTicks - now);
            if (frames == 1)
            {
                StartupTimeline.Mark("first frame");
                LogFirstFrame();
                StartupTimeline.Report();
            }

            if (shoot)
            {
                frameTime.Report(frames);
                return renderer.lastScreenshotWritten == true ? WindowRunEnd.Finished : WindowRunEnd.Failed;
            }
        }
        frameTime.Report(frames);
        if (_options.screenshotPath != null)
        {
            // A script waiting for the picture must not read this as success.
            Log.Error($"The window closed after {frames} frames, before the screenshot of frame {_options.screenshotAfterFrames}");
            return WindowRunEnd.Failed;
        }
        return WindowRunEnd.Finished;
    }

    /// <summary>The cold-start figure: from the process's start to the first frame on screen (the start-up benchmark reads it).</summary>
    static void LogFirstFrame()
    {
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "First frame drawn {0:0} ms after the process started", ms));
    }

    /// <summary>F12 keeps a picture of the game in the data folder's "screenshots", one file a press.</summary>
    string NextPlayerScreenshotPath()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(_runtime.app.persistentDataPath, "screenshots", $"{_options.screenshotFilePrefix}-{stamp}.png");
        Log.Info($"Screenshot (F12): {path}");
        return path;
    }

    /// <summary>Size, focus and minimise, each change passed on once.</summary>
    void FollowWindowState()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var screen = _runtime.screen;
        if (w != screen.width || h != screen.height) screen.SetSize(w, h);

        bool focused = Raylib.IsWindowFocused();
        bool minimized = Raylib.IsWindowMinimized();
        if (focused == _focused && minimized == _minimized) return;
        if (minimized != _minimized) Log.Info(minimized ? "Window minimised" : "Window restored");
        if (focused != _focused) Log.Info(focused ? "Window focused" : "Window lost the focus");
        _focused = focused;
        _minimized = minimized;
        _runtime.app.NotifyMinimized(minimized);
        _runtime.app.NotifyFocus(focused && !minimized);
        _runtime.app.NotifyPause(!focused || minimized);
    }

    /// <summary>
    /// Full screen is the desktop's borderless kind: the window covers the monitor, the mode of the display stays
    /// as it is (no flicker, and switching away works as for any window); the game lays itself out for the new
    /// shape as for any resize. Remembered for the next start unless the run asked for a window of a given size.
    /// </summary>
    void SetFullscreen(bool on)
    {
        if (on == _fullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = on;
        Log.Info(on ? "Full screen" : "Back to a window");
        if (!_options.rememberFullscreen) return;
        _runtime.settings.SetInt(FullscreenKey, on ? 1 : 0);
        _runtime.settings.Save();
    }

    void ApplyFrameRate()
    {
        int wanted = _runtime.app.targetFrameRate;
        if (wanted == _appliedFrameRate) return;
        _appliedFrameRate = wanted;
        Raylib.SetTargetFPS(wanted > 0 ? wanted : 0);
        Log.Info(wanted > 0 ? $"Window frame rate capped at {wanted} fps" : "Window frame rate not capped");
    }
}
