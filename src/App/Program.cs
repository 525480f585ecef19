using App;
using Engine;
using Engine.RaylibHost;
using Game.Scenes;

const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

if (!CommandLine.TryParse(args, out var line, out var error))
{
    Console.Error.WriteLine($"MergeArena: {error}. Run with --help for the options.");
    return ExitUsage;
}
if (line.help)
{
    Console.WriteLine(CommandLine.Usage);
    return ExitOk;
}
if (line.estimateLevels || line.chartLevels != null) return MapMakerCommand.RunReports(line);
if (line.simulateLevels is var (firstLevel, lastLevel))
    return LevelSimulationCommand.Run(firstLevel, lastLevel, line.seed ?? 1, line.step ?? Game.Tools.Simulation.LevelSimulation.DefaultStep);
// Checked before anything else: opening a window without a display kills the process.
if (!line.headless && !DisplayCheck.IsAvailable())
{
    Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
    return ExitUsage;
}

Runtime runtime;
try
{
    var gameData = DataFolder.Resolve(line.dataDir);
    string dataFolder = gameData;
    if (line.opensMapMaker) dataFolder = MapMakerCommand.PrepareTool(gameData, line.levelsFile);
    else LevelContent.preferredLevelsFile = line.levelsFile ?? Path.Combine(gameData, Game.Content.ContentSource.LevelsFile);
    var options = new RuntimeOptions { dataFolder = dataFolder };
    if (line.seed is int seed) options.randomSeed = seed;
    runtime = new Runtime(options);
}
catch (Exception e)
{
    Console.Error.WriteLine($"MergeArena: the game could not start: {e.Message}");
    return ExitFailure;
}

int windowWidth = WindowHostOptions.DefaultWidth, windowHeight = WindowHostOptions.DefaultHeight;
try
{
    runtime.app.urlLauncher = new SystemUrlLauncher();
    if (line.fps is int fps) runtime.app.targetFrameRate = fps;
    if (line.autostartFight) MergeFightScene.autoStartAfterFrames = 30;
    if (line.opensMapMaker)
    {
        windowWidth = MapMakerScene.WindowWidth;
        windowHeight = MapMakerScene.WindowHeight;
    }
    if (line.simDevice != null && Game.UI.SimulatedDevices.Apply(runtime.screen, line.simDevice) is var (simWidth, simHeight))
    {
        windowWidth = simWidth;
        windowHeight = simHeight;
    }
    GameScenes.RegisterAll(runtime.scenes);
    if (!SceneStart.TryLoad(runtime, line.opensMapMaker ? MapMakerScene.Name : line.scene))
    {
        runtime.Dispose();
        return ExitUsage;
    }
    Log.Info($"Merge Arena started ({(line.headless ? "headless" : "window")}), data in {runtime.app.persistentDataPath}");
}
catch (Exception e)
{
    Log.Exception(e, "Starting the game");
    runtime.Dispose();
    return ExitFailure;
}

if (line.headless)
{
    try
    {
        new HeadlessHost(runtime, line.frames ?? CommandLine.DefaultHeadlessFrames, line.step ?? CommandLine.DefaultStep).Run();
        return ExitOk;
    }
    catch (Exception e)
    {
        Log.Exception(e, "The headless run");
        return ExitFailure;
    }
}

return new WindowHost(runtime, new WindowHostOptions
{
    width = windowWidth,
    height = windowHeight,
    maxFrames = line.frames,
    fixedStep = line.step,
    screenshotPath = line.screenshot,
    screenshotAfterFrames = line.afterFrames ?? CommandLine.DefaultScreenshotFrames,
}).Run();
