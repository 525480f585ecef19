using App;
using Engine;
using Engine.RaylibHost;
using Game.Core;
using Game.Scenes;
using Sdk.Haptics;

namespace App;

/// <summary>
/// Starts the game from its command line: the game's executable with no tools, the tools' executable with the
/// map maker and its reports, so both run the very same start-up.
/// </summary>
public static class GameStart
{
    public static int Run(string[] args, IDeveloperTools? tools)
    {
        StartupTimeline.Mark(".NET runtime up");
        if (!CommandLine.TryParse(args, out var line, out var error))
        {
            Console.Error.WriteLine($"MergeArena: {error}. Run with --help for the options.");
            return ExitCodes.UsageError;
        }
        StartupTimeline.logged = line.logStartup;
        if (line.help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Success;
        }
        if ((line.estimateLevels || line.chartLevels != null || line.opensMapMaker) && tools == null)
        {
            // The game's own build carries no editor: the tools build starts this same code with them.
            Console.Error.WriteLine($"MergeArena: {IDeveloperTools.NotInGameMessage}");
            return ExitCodes.UsageError;
        }
        if (tools != null && (line.estimateLevels || line.chartLevels != null)) return tools.RunReports(line);

        // Every developer switch reaches the game through this one record, handed to the runtime below.
        var gameOptions = new GameOptions
        {
            skipTutorial = line.skipTutorial,
            autoStartFightAfterFrames = line.autostartFight ? 30 : 0,
            oneHitBonus = line.oneHitBonus,
            enableAds = line.adsOn,
            frameRateFromCommandLine = line.fps,
            sdk = new Sdk.SdkOptions
            {
                backend = line.backend ?? Game.Services.Config.BuildSettings.backendAddress,
                offline = line.offline,
                ingestKey = Game.Services.Config.BuildSettings.ingestKey is { Length: > 0 } key ? key : null,
                build = Game.Services.Config.BuildSettings.version,
            },
        };
        if (line.adFill is float adFill) gameOptions.sdk.ads.fillRate = adFill;
        if (line.adLatency is TimeSpan adLatency) gameOptions.sdk.ads.latency = adLatency;

        if (line.simulatePlayers != null) return PopulationCommand.Run(line);
        if (line.simulateLevels is var (firstLevel, lastLevel))
        {
            // A designer's copy of the level list is what the balance table plays, when one is named.
            if (line.levelsFile != null) gameOptions.preferredLevelsFile = Path.GetFullPath(line.levelsFile);
            return LevelSimulationCommand.Run(firstLevel, lastLevel, line.seed ?? 1, line.step ?? Game.Tools.Simulation.LevelSimulation.DefaultStep, gameOptions, line.skill);
        }
        // Checked before anything else: opening a window without a display kills the process.
        if (!line.headless && !DisplayCheck.IsAvailable())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitCodes.NoDisplay;
        }
        // The text's glyphs are drawn into pictures on a worker while the level is built; the window only uploads them.
        if (!line.headless) FontLibrary.StartRasterising();

        Runtime runtime;
        DataFolderLock? folderLock;
        try
        {
            var gameData = DataFolder.Resolve(line.dataDir, GameIdentity.DataFolderVariable, GameIdentity.DataFolderName);
            string dataFolder = gameData;
            if (line.opensMapMaker) dataFolder = tools!.PrepareMapMaker(gameData, line, gameOptions);
            else gameOptions.preferredLevelsFile = line.levelsFile ?? Path.Combine(gameData, Game.Content.ContentSource.LevelsFile);
            // A second copy on the same folder exits rather than playing without saving: a player who plays on
            // there would lose that play without knowing, and the first window is still there to play in.
            folderLock = DataFolderLock.TryAcquire(dataFolder, out var lockKind, out var lockProblem);
            if (folderLock == null)
            {
                if (lockKind == DataFolderProblem.InUse)
                {
                    Console.Error.WriteLine($"MergeArena: {lockProblem}; this copy exits so that neither overwrites the other's progress.");
                    return ExitCodes.FolderInUse;
                }
                Console.Error.WriteLine($"MergeArena: {lockProblem}; the game cannot keep its progress there (choose another with --data-dir).");
                return ExitCodes.FolderUnusable;
            }
            var options = new RuntimeOptions { dataFolder = dataFolder };
            if (line.seed is int seed) options.randomSeed = seed;
            runtime = new Runtime(options);
            gameOptions.HandTo(runtime);
            DataFolder.ClearStaleTempFiles(dataFolder);
            // The content files are parsed on a worker while the services start.
            LevelContent.StartReading();
            StartupTimeline.Mark("runtime and data folder");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"MergeArena: the game could not start: {e.Message}");
            return ExitCodes.Failure;
        }
        using var heldLock = folderLock;

        int windowWidth = WindowHostOptions.DefaultWidth, windowHeight = WindowHostOptions.DefaultHeight;
        try
        {
            runtime.app.urlLauncher = line.logUrls ? new LoggingUrlLauncher() : new SystemUrlLauncher();
            runtime.app.reachabilityProbe = Sdk.SdkServices.Current.network.Reachability;
            runtime.input.logInput = line.logInput;
            runtime.app.targetFrameRate = line.fps ?? Game.UI.FrameRateCap.Read(runtime.settings);
            if (line.window is var (askedWidth, askedHeight))
            {
                windowWidth = askedWidth;
                windowHeight = askedHeight;
            }
            if (line.opensMapMaker)
            {
                (windowWidth, windowHeight) = tools!.mapMakerWindow;
            }
            if (line.stressSaves) SaveStress.Install(runtime);
            if (line.recordAudio != null) runtime.audio.StartRecording(line.recordAudio);
            if (line.simDevice != null && Game.UI.SimulatedDevices.Apply(runtime.screen, line.simDevice) is var (simWidth, simHeight))
            {
                windowWidth = simWidth;
                windowHeight = simHeight;
            }
            GameScenes.RegisterAll(runtime.scenes);
            tools?.RegisterScenes(runtime.scenes);
            GameServices.StartBeforeFirstScene(runtime, TimeSpan.FromSeconds(2));
            StartupTimeline.Mark("services");
            // The ad clients talk to the simulated network; what it shows (test ads, the banner, its debugger) is drawn
            // by its own screens, installed here as a real network's SDK would bring its own.
            SimulatedAdScreen.Ensure();
            if (!SceneStart.TryLoad(runtime, line.opensMapMaker ? tools!.mapMakerScene : line.scene, line.headless))
            {
                runtime.Dispose();
                return ExitCodes.UsageError;
            }
            StartupTimeline.Mark("first scene built");
            OvrixSDK.CrossAdv.CrossAdvStartup.Startup();
            Log.Info($"Merge Arena started ({(line.headless ? "headless" : "window")}), data in {runtime.app.persistentDataPath}");
        }
        catch (Exception e)
        {
            Log.Exception(e, "Starting the game");
            runtime.Dispose();
            return ExitCodes.Failure;
        }

        if (line.headless)
        {
            try
            {
                new HeadlessHost(runtime, line.frames ?? CommandLine.DefaultHeadlessFrames, line.step ?? CommandLine.DefaultStep).Run();
                return ExitCodes.Success;
            }
            catch (Exception e)
            {
                Log.Exception(e, "The headless run");
                return ExitCodes.Failure;
            }
        }

        var window = new WindowHost(runtime, new WindowHostOptions
        {
            title = GameIdentity.WindowTitle,
            screenshotFilePrefix = GameIdentity.ScreenshotFilePrefix,
            width = windowWidth,
            height = windowHeight,
            maxFrames = line.frames,
            fixedStep = line.step,
            screenshotPath = line.screenshot,
            screenshotAfterFrames = line.afterFrames ?? CommandLine.DefaultScreenshotFrames,
            rememberFullscreen = line.window == null && line.simDevice == null && line.screenshot == null && !line.opensMapMaker,
        });
        // There is no vibration motor on the desktop: a haptic pulse is felt as a shake of the view.
        Action<HapticKind, HapticShake> feel = (_, shake) => window.Shake(shake.amplitude, shake.duration);
        Haptics.onPreset += feel;
        try { return ExitCodes.For(window.Run()); }
        finally { Haptics.onPreset -= feel; }
    }
}
