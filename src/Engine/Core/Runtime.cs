namespace Engine;

/// <summary>What a host needs to start a runtime.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder for stored settings, the log file and the game's files; see <see cref="DataFolder"/>.</summary>
    public required string dataFolder;
    /// <summary>Seed of the one random source; the same seed replays a run exactly.</summary>
    public int randomSeed = Environment.TickCount;
    /// <summary>Write the log to "game.log" in the data folder.</summary>
    public bool logToFile = true;
}

/// <summary>Draws a frame; the window host implements it, headless runs have none.</summary>
public interface IFrameRenderer
{
    void RenderFrame(Runtime runtime);

    /// <summary>
    /// Makes now what drawing <paramref name="renderer"/> for the first time would make (its posable or
    /// uploaded copy), for a model that is hidden yet and will show in the middle of play (a pooled shot).
    /// </summary>
    void Prepare(Renderer renderer) { }
}

/// <summary>
/// One running game: its clocks, input, scenes, components, tasks, tweens, physics, settings and
/// application services. The host creates it, registers scenes, loads the first one and calls
/// <see cref="Tick"/> once per frame. Static views (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="SceneManager"/> …) read the current runtime.
/// </summary>
public sealed class Runtime : IDisposable
{
    static Runtime? s_current;

    public static Runtime Current => s_current ?? throw new InvalidOperationException("No runtime is running.");
    public static bool HasCurrent => s_current != null;

    public readonly TimeState time = new();
    public readonly InputState input = new();
    public readonly ScreenState screen = new();
    public readonly MainThreadQueue mainThread = new();
    public readonly SceneDirector scenes;
    public readonly SettingsStore settings;
    public readonly ApplicationState app;
    public readonly GameRandom random;
    /// <summary>Decodes the videos of <see cref="VideoPlayer"/>s: ffmpeg from the PATH, or a missing one that says why.</summary>
    public IVideoDecoder videoDecoder = FfmpegVideoDecoder.Shared;
    public readonly PhysicsWorld physics;
    public readonly TweenEngine tweens;
    /// <summary>Sound: the listener volume, the playing voices and the device backend the window host installs.</summary>
    public readonly AudioSystem audio;
    public readonly AssetRegistry assets = new();
    /// <summary>The live cameras, lights and renderers and the scene-wide light settings, read by the window host.</summary>
    public readonly RenderWorld rendering = new();
    /// <summary>The canvases, their hit test and pointer routing, and the draw list the window host renders.</summary>
    public readonly UISystem ui;
    /// <summary>The options the host handed over at start (the game's switches, the service clients' settings).</summary>
    public readonly HandedOptions options = new();
    internal readonly FrameLoop loop = new();
    internal readonly TaskScheduler tasks;
    internal readonly Destroyer destroyer;
    readonly FileLogSink? _fileLog;
    readonly List<Action<float>> _frameSystems = new();

    public IFrameRenderer? renderer;

    public Runtime(RuntimeOptions options)
    {
        s_current = this;
        Directory.CreateDirectory(options.dataFolder);
        if (options.logToFile)
        {
            try { _fileLog = new FileLogSink(Path.Combine(options.dataFolder, "game.log")); Log.AddSink(_fileLog); }
            catch (Exception e) { Log.Warning($"The log file could not be opened: {e.Message}"); }
        }
        random = new GameRandom(options.randomSeed);
        tasks = new TaskScheduler(time);
        destroyer = new Destroyer(time);
        scenes = new SceneDirector();
        settings = new SettingsStore(options.dataFolder);
        app = new ApplicationState(this, options.dataFolder);
        physics = new PhysicsWorld();
        tweens = new TweenEngine(time);
        ui = new UISystem(screen, input);
        audio = new AudioSystem(time);
        AddFrameSystem(audio.Step);
    }

    /// <summary>Number of components that receive a per-frame step (for diagnostics).</summary>
    public int liveUpdateCount => loop.liveUpdateCount;
    public int runningTaskCount => tasks.runningCount;

    /// <summary>
    /// Adds a step that runs after tweens and before the late per-frame steps, with the scaled time step
    /// (the animators of the window host use it).
    /// </summary>
    public void AddFrameSystem(Action<float> step) => _frameSystems.Add(step);

    /// <summary>
    /// One frame, in this order:
    /// <list type="number">
    /// <item>the clocks advance by <paramref name="realDeltaSeconds"/> (scaled by the time scale);</item>
    /// <item>input is polled;</item>
    /// <item>callbacks posted from other threads run;</item>
    /// <item>the UI takes the pointer: presses, clicks and drags reach the widgets under it;</item>
    /// <item>first-frame hooks of components that became live since the last frame;</item>
    /// <item>per-frame steps;</item>
    /// <item>physics: bodies move, trigger and collision notices;</item>
    /// <item>resumable tasks resumed by a plain yield, an elapsed wait or a condition;</item>
    /// <item>tweens and delayed calls;</item>
    /// <item>frame systems (animators);</item>
    /// <item>late per-frame steps;</item>
    /// <item>drawing;</item>
    /// <item>tasks waiting for the end of the frame;</item>
    /// <item>deferred destroys;</item>
    /// <item>requested scene loads.</item>
    /// </list>
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        s_current = this;
        time.Advance(realDeltaSeconds);
        input.Poll();
        mainThread.Drain();
        ui.ProcessInput();
        loop.RunStarts();
        loop.RunUpdates();
        physics.Step(time.deltaTime);
        tasks.ResumeFrameWaits();
        tweens.Update(time.deltaTime, time.unscaledDeltaTime);
        for (int i = 0; i < _frameSystems.Count; i++) _frameSystems[i](time.deltaTime);
        loop.RunLateUpdates();
        renderer?.RenderFrame(this);
        tasks.ResumeEndOfFrame();
        destroyer.Flush();
        scenes.ApplyPending();
    }

    /// <summary>Ticks <paramref name="frames"/> frames of <paramref name="stepSeconds"/> each.</summary>
    public void RunFrames(int frames, float stepSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Tick(stepSeconds);
    }

    /// <summary>Calls a hook on every live component of every loaded scene (application notices).</summary>
    internal void Broadcast(Action<Component> hook) => scenes.ForEachLiveComponent(c => Guard.Run(c, hook, "Application notice"));

    /// <summary>Shuts the game down: every object and asset is destroyed (their hooks run) so nothing of it reads as alive afterwards.</summary>
    public void Dispose()
    {
        s_current = this;
        scenes.UnloadEverything();
        audio.StopRecording();
        assets.DestroyAll();
        if (_fileLog != null) _fileLog.Dispose();
        if (s_current == this) s_current = null;
    }
}
