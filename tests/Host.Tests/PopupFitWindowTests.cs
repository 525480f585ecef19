using System.Collections;
using Engine;
using Engine.RaylibHost;
using Game.Progress;
using Game.Scenes;
using Game.Services.Ads;
using Game.UI;
using Raylib_cs;
using Sdk;

namespace Host.Tests;

/// <summary>
/// A returning player's level in the real window with test ads on, resized to a tall, a wide and a square shape:
/// with the banner up, each panel and popup in turn is opened, and every button, switch and slider of it (and of
/// the main screen under it) lies in the part of the window the safe area and the banner leave free.
/// </summary>
public sealed class PopupFitWindowTests
{
    const float Step = 1f / 60f;
    static readonly (int width, int height)[] s_shapes = { (400, 900), (900, 700), (1200, 1200) };

    [DisplayFact]
    public void EveryButtonOfEveryPanelStaysInTheAreaTheBannerLeavesFreeAtEveryShape()
    {
        var dataDir = AppProcess.NewDataDir();
        Log.consoleEnabled = false;
        using var gate = InProcessRuntime.Hold();
        var runtime = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false, randomSeed = 5 });
        try
        {
            var options = new Game.Core.GameOptions { enableAds = true, sdk = new SdkOptions { backend = new Uri("http://127.0.0.1:9/") } };
            options.sdk.ads.fillRate = 1f;
            options.sdk.ads.latency = TimeSpan.FromSeconds(0.1);
            options.HandTo(runtime);
            LevelContent.Ensure();
            SaveLoad.Instance.SaveFile.curGameLevel = 3;
            foreach (var key in new[] { PlayerSave.tut_first_fight, PlayerSave.tut_first_buy_unit, PlayerSave.tut_second_buy_unit, PlayerSave.tut_first_merge })
                StoredSettings.SetInt(key, 1);
            GameScenes.RegisterAll(runtime.scenes);
            runtime.scenes.LoadFirst(MergeFightScene.BuildIndex);

            var faults = new List<string>();
            int checkedPanels = 0;
            var script = Script(runtime, faults, () => checkedPanels++);
            runtime.AddFrameSystem(_ => { if (!script.MoveNext()) runtime.app.Quit(); });
            var end = new WindowHost(runtime, new WindowHostOptions { title = "Popup fit", fixedStep = Step, maxFrames = 60 * 120 }).Run();

            Assert.Equal(WindowRunEnd.Finished, end);
            Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
            Assert.True(checkedPanels >= s_shapes.Length * 8, $"only {checkedPanels} panels were checked");
        }
        finally
        {
            runtime.Dispose();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One step a frame: wait for the banner, then per shape resize and open each panel alone.</summary>
    static IEnumerator Script(Runtime runtime, List<string> faults, Action onChecked)
    {
        for (int i = 0; i < 600 && BannerSpace.BottomPixels <= 0f; i++) yield return null;
        if (BannerSpace.BottomPixels <= 0f) { faults.Add("the test banner never showed"); yield break; }
        var hud = UIManager.Instance;
        var popups = new List<UIPopup>();
        hud.gameObject.GetComponentsInChildren(popups, includeInactive: true);
        // Whatever the level opened by itself goes first: each panel is looked at alone.
        foreach (var p in popups) if (p.gameObject.activeSelf) p.Close();

        foreach (var (width, height) in s_shapes)
        {
            Raylib.SetWindowSize(width, height);
            for (int i = 0; i < 120 && (runtime.screen.width != width || runtime.screen.height != height); i++) yield return null;
            if (runtime.screen.width != width || runtime.screen.height != height)
            {
                faults.Add($"the window did not take the size {width}x{height} (it is {runtime.screen.width}x{runtime.screen.height})");
                continue;
            }
            for (int i = 0; i < 10; i++) yield return null;
            CheckControls(hud.gameObject, $"{width}x{height}, main screen", faults);
            foreach (var popup in popups)
            {
                popup.Open();
                // The opening motion (a quarter second) has ended.
                for (int i = 0; i < 24; i++) yield return null;
                CheckControls(popup.gameObject, $"{width}x{height}, {popup.name}", faults);
                onChecked();
                popup.Close();
                for (int i = 0; i < 30 && popup.gameObject.activeSelf; i++) yield return null;
            }
        }
    }

    /// <summary>The window's free part: inside the safe area, above the banner (origin top left).</summary>
    static Rect FreeArea()
    {
        var screen = Runtime.Current.screen;
        var safe = screen.safeArea;
        float bottom = MathF.Min(safe.yMax, screen.height - BannerSpace.BottomPixels);
        return new Rect(safe.x, safe.y, safe.width, bottom - safe.y);
    }

    static void CheckControls(GameObject root, string where, List<string> faults)
    {
        var free = FreeArea();
        var controls = new List<Selectable>();
        root.GetComponentsInChildren(controls);
        const float slack = 1f;
        foreach (var control in controls)
        {
            if (!control.gameObject.activeInHierarchy) continue;
            var r = control.gameObject.GetComponent<RectTransform>()!.GetWorldRect();
            if (r.width <= 0f || r.height <= 0f) continue;
            if (r.x < free.x - slack || r.y < free.y - slack || r.xMax > free.xMax + slack || r.yMax > free.yMax + slack)
                faults.Add($"{where}: {control.name} at {r} leaves the free area {free}");
        }
    }
}
