/*
 * Runs the game in a real window against a backend started inside the test, and inspects the
 * promotion band once it has settled. A frame system watches for the banner and the promoted
 * cards, notes the first frame on which they show, waits four seconds of game time, then calls
 * Check once and quits. Check only collects faults; the assertions come after the window loop has
 * ended, so one run reports several problems together. The saved progress and the services must be
 * in place before the first scene loads.
 */
using Tests.Shared;
using System.Numerics;
using Backend;
using Engine;
using Engine.RaylibHost;
using Game.Combat;
using Game.Flow;
using Game.Progress;
using Game.Scenes;
using Game.Services.Ads;
using Game.UI;
using Microsoft.AspNetCore.Builder;
using OvrixSDK.CrossAdv;
using Sdk;

namespace Host.Tests;

/// <summary>
/// A level-3 player's main screen in the real window, with test ads on (the banner up) and the real backend's
/// promoted games: at the default size, on a simulated iPhone X and at the layout's own 1080 x 1920, the card (and
/// the video where videos play) show in the part of the window the banner and the safe area leave free, their
/// texts at least 12 pixels high, clear of every unit and level label of both boards.
/// </summary>
public sealed class PromotionBandWindowTests
{
    /// <summary>
    /// The host advances the game by this fixed step, so frame counts convert to game time: 4 /
    /// Step is 240 frames.
    /// </summary>
    const float Step = 1f / 60f;

    [DisplayTheory]
    [InlineData(null)]
    [InlineData("iPhoneX")]
    [InlineData("1080x1920")]
    public void TheCardAndTheVideoShowReadablyAboveTheBannerClearOfEveryUnit(string? shape)
    {
        var folder = Path.Combine(Path.GetTempPath(), "merge-arena-host-tests", Guid.NewGuid().ToString("N"));
        var backend = BackendApp.Create(new BackendOptions
        {
            urls = "http://127.0.0.1:0",
            remoteConfigPath = Path.Combine(folder, "remote-config.json"),
            dataFolder = Path.Combine(folder, "backend"),
            quiet = true,
        });
        // Port 0 lets the system choose a free port, so the real address can be read by
        // BoundAddress only after the start.
        backend.StartAsync().GetAwaiter().GetResult();
        Log.consoleEnabled = false;
        // Declared ahead of the try block, the gate is released only after the finally block has
        // disposed the runtime.
        using var gate = InProcessRuntime.Hold();
        var runtime = new Runtime(new RuntimeOptions { dataFolder = Path.Combine(folder, "game"), logToFile = false, randomSeed = 9 });
        try
        {
            var options = new Game.Core.GameOptions { enableAds = true, sdk = new SdkOptions { backend = BackendApp.BoundAddress(backend) } };
            // The check cannot begin without a banner, so the test ads are set to fill fully and
            // answer quickly.
            options.sdk.ads.fillRate = 1f;
            options.sdk.ads.latency = TimeSpan.FromSeconds(0.1);
            options.HandTo(runtime);
            int width = WindowHostOptions.DefaultWidth, height = WindowHostOptions.DefaultHeight;
            // "1080x1920" is a plain window size; any other name goes to the simulated devices,
            // which supply the size, and null keeps the default one.
            if (shape == "1080x1920") (width, height) = (1080, 1920);
            else if (shape != null && SimulatedDevices.Apply(runtime.screen, shape) is var (w, h)) (width, height) = (w, h);

            LevelContent.Ensure();
            // The level index counts from zero, so 2 is level 3.
            SaveLoad.Instance.SaveFile.curGameLevel = 2;
            // Fifteen slots of three digits each: the first eleven are filled and the last four
            // are 000, which gives the overlap check plenty of units to test.
            SaveLoad.Instance.SaveFile.player_board = "002002102102002102002102002102002000000000000";
            foreach (var key in new[] { PlayerSave.tut_first_fight, PlayerSave.tut_first_buy_unit, PlayerSave.tut_second_buy_unit, PlayerSave.tut_first_merge })
                StoredSettings.SetInt(key, 1);
            GameScenes.RegisterAll(runtime.scenes);
            GameServices.StartBeforeFirstScene(runtime, TimeSpan.FromSeconds(5));
            runtime.scenes.LoadFirst(MergeFightScene.BuildIndex);
            CrossAdvStartup.Startup();

            bool videos = CrossAdv.CanPlayVideos();
            var faults = new List<string>();
            // A settled value of -1 means the cards have not shown yet; afterwards it holds the
            // frame on which they first did.
            int settled = -1, frame = 0;
            runtime.AddFrameSystem(_ =>
            {
                frame++;
                var fit = EngineObject.FindFirstObjectOfType<CrossAdsFit>();
                if (fit == null || BannerSpace.BottomPixels <= 0f) return;
                // Card 1 must always be visible, card 0 only where videos can play; otherwise the
                // wait would never end on a machine without video.
                bool shown = fit.cards.Count == 2 && fit.cards[1].alpha > 0f && (!videos || fit.cards[0].alpha > 0f);
                if (settled < 0) { if (shown) settled = frame; return; }
                // The boards' camera eases to its framing over the band.
                if (frame - settled < 4 / Step) return;
                Check(fit, faults);
                runtime.app.Quit();
            });
            // The cap of 5400 frames, 90 s of game time, keeps a card that never shows from
            // hanging the test.
            var end = new WindowHost(runtime, new WindowHostOptions { title = "Promotion band", width = width, height = height, fixedStep = Step, maxFrames = 60 * 90 }).Run();

            Assert.Equal(WindowRunEnd.Finished, end);
            Assert.True(settled >= 0, "the card (and the video) never showed with the banner up");
            Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
        }
        finally
        {
            // The simulated device is cleared while the runtime's screen still exists, and the
            // backend stops only after its client is gone and before its folder is deleted.
            SimulatedDevices.Clear(runtime.screen);
            runtime.Dispose();
            backend.StopAsync().GetAwaiter().GetResult();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static void Check(CrossAdsFit fit, List<string> faults)
    {
        var screen = Runtime.Current.screen;
        var safe = screen.safeArea;
        // Y grows downwards, so the lower limit is the smaller of the safe area's end and the
        // banner's top: on a 960 high screen with a 100 pixel banner, 860 at most.
        var free = new Rect(safe.x, safe.y, safe.width, MathF.Min(safe.yMax, screen.height - BannerSpace.BottomPixels) - safe.y);
        var band = fit.band!.GetWorldRect();
        if (band.x < free.x || band.y < free.y || band.xMax > free.xMax || band.yMax > free.yMax)
            faults.Add($"the band {band} leaves the free area {free}");

        // Font sizes are in layout units; a canvas factor of 0.5 and a band scale of 0.8 turn size
        // 40 into 16 pixels.
        float pixelsPerUnit = fit.band.gameObject.GetComponentInParent<Canvas>()!.scaleFactor * fit.band.transform.localScale.X;
        var labels = new List<Text>();
        fit.band.gameObject.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            // The resolved size wins when there is one, since it can differ from the configured
            // size.
            float size = (label.resolvedFontSize > 0f ? label.resolvedFontSize : label.fontSize) * pixelsPerUnit;
            if (string.IsNullOrEmpty(label.text) || size < 12f) faults.Add($"'{label.text}' of {label.name} is {size:0.0} pixels high");
        }

        var cam = Camera.main!;
        var mode = GPExecutor.Instance.Gameplay!;
        foreach (var board in new[] { mode.playerBoard!, mode.enemyBoard! })
            for (int i = 0; i < board.slots.Count; i++)
            {
                if (!board.slots[i].HasUnit) continue;
                var unit = UnitScreenBox.Of(board.slots[i].Unit!, cam);
                // Rectangles overlap only when they do so on both axes; the strict comparisons let
                // edges touch.
                if (band.x < unit.xMax && unit.x < band.xMax && band.y < unit.yMax && unit.y < band.yMax)
                    faults.Add($"the band {band} covers {board.name}'s unit in slot {i} at {unit}");
            }
    }
}
