using System.Diagnostics;
using Engine;
using Engine.RaylibHost;
using Game.Core;
using Game.Flow;

namespace Fight.Bench;

/// <summary>
/// The same fight in the game's own window host at 540 x 960 on the same fixed clock, the frame rate
/// uncapped so the figures are the real cost. A frame system of the bench starts the fight, and reads each
/// frame the previous frame's wall time and the renderer's and overlay passes' timings; the CPU update is
/// what is left of the frame after submission and presentation. The host's own "Frames: …" line is kept.
/// The stretch that ends the fight (the result, its events) is not one of the fight's frames and is left out.
/// </summary>
public sealed class WindowFight : ILogSink
{
    const int StartFrame = 2;
    const int FrameLimit = 60 * 240;

    public sealed record Result(int frames, double averageMs, double worstMs, double updateMs, double submitMs, double labelsMs,
        double canvasMs, double presentMs, double bytesPerFrame, double labelBytesPerFrame, double canvasBytesPerFrame, float fightSeconds, string? hostLine, double drawCalls, double meshVertices, int uploadedMeshes, double culled, double riggedVertices);

    WindowHost? _host;
    SystemSwitches? _switches;
    Runtime? _runtime;
    TimedOverlayPass? _labels, _canvas;
    string? _hostLine;
    int _frame;
    long _lastTicks, _lastBytes;
    float _fightStart;
    bool _started;
    int _measured;
    double _sum, _worst, _update, _submit, _labelsSum, _canvasSum, _present;
    long _bytes, _labelBytes, _canvasBytes, _drawCalls, _meshVertices, _culled, _riggedVertices;
    int _uploadedMeshes;

    public Result? Run(int seed, int width, int height, SystemSwitches switches, int perSide = 15, int maxFrames = FrameLimit, string? screenshot = null, int screenshotFrame = 0)
    {
        _switches = switches;
        _perSide = perSide;
        var folder = FightSetup.TempFolder("fight-window");
        try
        {
            _runtime = FightSetup.CreateRuntime(folder, seed);
            Game.Scenes.LevelContent.Ensure();
            FightSetup.PrepareSave(FightSetup.LastLevel());
            _runtime.scenes.LoadFirst(Game.Scenes.MergeFightScene.BuildIndex); // the level itself, past the splash
            _runtime.app.targetFrameRate = 0;
            _runtime.AddFrameSystem(Step);
            var options = new WindowHostOptions { title = "Fight bench", width = width, height = height, fixedStep = FightSetup.Step, maxFrames = maxFrames };
            if (screenshot != null) { options.screenshotPath = screenshot; options.screenshotAfterFrames = screenshotFrame; }
            _host = new WindowHost(_runtime, options);
            Log.AddSink(this);
            WindowRunEnd end;
            try { end = _host.Run(); }
            finally { Log.RemoveSink(this); }
            if (end != WindowRunEnd.Finished || _measured == 0) return null;
            double AverageMs(double s) => s * 1000.0 / _measured;
            return new Result(_measured, AverageMs(_sum), _worst * 1000.0, AverageMs(_update), AverageMs(_submit), AverageMs(_labelsSum), AverageMs(_canvasSum), AverageMs(_present),
                _bytes / (double)_measured, _labelBytes / (double)_measured, _canvasBytes / (double)_measured, _fightSeconds, _hostLine,
                _drawCalls / (double)_measured, _meshVertices / (double)_measured, _uploadedMeshes, _culled / (double)_measured, _riggedVertices / (double)_measured);
        }
        finally { FightSetup.TryDelete(folder); }
    }

    float _fightSeconds;
    int _perSide = 15;

    public void Write(LogLevel level, string message)
    {
        if (message.StartsWith("Frames:", StringComparison.Ordinal)) _hostLine = message;
    }

    /// <summary>Runs inside every frame, before the drawing: the figures read are those of the frame before.</summary>
    void Step(float _)
    {
        long now = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        var renderer = _host!.renderer;
        if (_labels == null && renderer != null && _host.worldLabelPass != null && _host.canvasPass != null)
        {
            renderer.RemoveOverlay(_host.worldLabelPass);
            renderer.RemoveOverlay(_host.canvasPass);
            _labels = new TimedOverlayPass(_host.worldLabelPass);
            _canvas = new TimedOverlayPass(_host.canvasPass);
            renderer.AddOverlay(_labels);
            renderer.AddOverlay(_canvas);
        }
        var mode = FightSetup.Mode;
        if (!_started && _frame >= StartFrame && mode != null)
        {
            _switches?.Apply();
            GPExecutor.Instance.StartGame();
            if (_perSide > 15) FightSetup.AddCrowd(mode, _perSide);
            _started = true;
            _fightStart = Time.time;
        }
        else if (_started && _frame > StartFrame + HeadlessFight.WarmUpFrames && renderer != null && mode != null && mode.IsGameStared)
        {
            double frame = (now - _lastTicks) / (double)Stopwatch.Frequency;
            _measured++;
            _sum += frame;
            _worst = Math.Max(_worst, frame);
            _submit += renderer.lastSubmitSeconds;
            _present += renderer.lastPresentSeconds;
            _update += frame - renderer.lastSubmitSeconds - renderer.lastPresentSeconds;
            _labelsSum += _labels?.lastSeconds ?? 0;
            _canvasSum += _canvas?.lastSeconds ?? 0;
            _bytes += bytes - _lastBytes;
            _labelBytes += _labels?.lastBytes ?? 0;
            _canvasBytes += _canvas?.lastBytes ?? 0;
            _drawCalls += renderer.drawCalls;
            _meshVertices += renderer.meshVertices;
            _riggedVertices += renderer.riggedVertices;
            _culled += renderer.culled;
            _uploadedMeshes = Math.Max(_uploadedMeshes, renderer.uploadedMeshCount);
        }
        if (_started && mode != null && !mode.IsGameStared && !_runtime!.app.quitRequested)
        {
            _fightSeconds = Time.time - _fightStart;
            _runtime.app.Quit();
        }
        _lastTicks = now;
        _lastBytes = bytes;
        _frame++;
    }
}
