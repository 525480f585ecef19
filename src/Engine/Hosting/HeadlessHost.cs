namespace Engine;

/// <summary>
/// Runs a runtime without a window: a fixed number of frames of a fixed time step, so a run is the same
/// every time. It stops early when the game asks to quit; the quit notice is sent either way.
/// </summary>
public sealed class HeadlessHost
{
    readonly Runtime _runtime;
    readonly int _frames;
    readonly float _step;

    public HeadlessHost(Runtime runtime, int frames, float stepSeconds)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), "The number of frames cannot be negative.");
        if (!(stepSeconds > 0f) || !float.IsFinite(stepSeconds)) throw new ArgumentOutOfRangeException(nameof(stepSeconds), "The time step must be a positive number of seconds.");
        _runtime = runtime;
        runtime.rendering.drawn = false;
        _frames = frames;
        _step = stepSeconds;
    }

    /// <summary>Number of frames run by <see cref="Run"/>.</summary>
    public int framesRun { get; private set; }

    /// <summary>Runs the frames, sends the quit notice and shuts the runtime down.</summary>
    public void Run()
    {
        try
        {
            while (framesRun < _frames && !_runtime.app.quitRequested)
            {
                _runtime.Tick(_step);
                framesRun++;
            }
            Log.Info(_runtime.app.quitRequested
                ? $"Headless run: the game asked to quit after {framesRun} frames"
                : $"Headless run: {framesRun} frames of {_step:0.#####} s done");
            _runtime.app.NotifyQuit();
        }
        finally
        {
            _runtime.Dispose();
        }
    }
}
