using System.Numerics;
using Backend;
using Engine;
using Game.Scenes;
using Game.Progress;
using Microsoft.AspNetCore.Builder;

namespace Host.Tests;

/// <summary>
/// The main screen of a level-3 player with the real backend running: the card of a promoted game and its
/// video show, the video moves, and a click on the card opens the game's store page (written to the log by
/// --log-urls instead of starting a browser).
/// </summary>
public sealed class CrossPromoWindowTests
{
    /// <summary>Where the screenshots of the last run are kept, to look at.</summary>
    static readonly string s_shots = Path.Combine(Path.GetTempPath(), "merge-arena-crosspromo-shots");

    [VideoDisplayFact]
    public void TheCardAndTheVideoShow_TheVideoMoves_AndAClickOpensTheStorePage()
    {
        var folder = Path.Combine(Path.GetTempPath(), "merge-arena-host-tests", Guid.NewGuid().ToString("N"));
        var backend = BackendApp.Create(new BackendOptions
        {
            urls = "http://127.0.0.1:0",
            remoteConfigPath = Path.Combine(folder, "remote-config.json"),
            dataFolder = Path.Combine(folder, "backend"),
            quiet = true,
        });
        backend.StartAsync().GetAwaiter().GetResult();
        try
        {
            var address = BackendApp.BoundAddress(backend);
            // The backend makes its demo media on the first feed request (ffmpeg encodes the videos, slow on a busy
            // machine): made before the game asks, whose request gives up after ten seconds as a player's does.
            using (var warm = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(AppProcess.StateDeadlineSeconds) })
                warm.GetStringAsync("api/v1/adv-cross?bundle=test.warmup&platform=test").GetAwaiter().GetResult();
            var dataDir = Path.Combine(folder, "game");
            SaveAtLevelIndex(dataDir, 2);
            var (video, picture) = MeasureCards(Path.Combine(folder, "measure"));
            // Started as a player starts it, through the splash (without test ads, which would cover the screen).
            // The measured clock: the video plays at its own frame rate in real time, which the shots compare.
            using var game = GameWindow.Open(["--backend", address.AbsoluteUri, "--data-dir", dataDir, "--log-urls", "--ads", "off"], fixedStep: false);
            var app = game.app;
            game.MoveTo(new Vector2(270, 700));
            // Both UI presenters and both signs have been filled once each has recorded its impression.
            WaitForImpressions(address, 3, TimeSpan.FromSeconds(AppProcess.StateDeadlineSeconds), app);
            game.WaitForLog("Video playing:");

            game.Screenshot();
            // Real time for the video to move on: what the two pictures compare is the video's own clock.
            Thread.Sleep(1000);
            game.Screenshot();

            // The picture card sits right of the middle, in the band over the buy and fight buttons.
            game.Click(new Vector2(picture.x + picture.width / 2, picture.y + picture.height / 2));
            game.WaitForLog("Opening URL (logged, no browser): " + address.AbsoluteUri + "store/");

            game.Close();
            var log = File.ReadAllText(Path.Combine(dataDir, "game.log"));
            Assert.Contains("[Ovrix] Cross Ads click: " + address.AbsoluteUri + "store/", log);

            var shots = Directory.GetFiles(Path.Combine(dataDir, "screenshots"), "*.png").Order().ToArray();
            Assert.Equal(2, shots.Length);
            Directory.CreateDirectory(s_shots);
            for (int i = 0; i < shots.Length; i++) File.Copy(shots[i], Path.Combine(s_shots, $"main-screen-{i}.png"), overwrite: true);
            var first = PngImage.Read(shots[0]);
            var second = PngImage.Read(shots[1]);
            // Over the bottom bar: the video (left of the middle) changed between the two shots; the card (right) shows a picture.
            Assert.True(Differs(first, second, (int)video.x, (int)video.y, (int)video.xMax, (int)video.yMax), "the video did not move between two screenshots a second apart");
            Assert.True(Colourful(first, (int)picture.x, (int)picture.y, (int)picture.xMax, (int)picture.yMax), "the card shows no picture");
        }
        finally
        {
            backend.StopAsync().GetAwaiter().GetResult();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static void SaveAtLevelIndex(string dataDir, int level)
    {
        using var gate = InProcessRuntime.Hold();
        var runtime = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false });
        try
        {
            LevelContent.Ensure();
            SaveLoad.Instance.SaveFile.curGameLevel = level;
            runtime.app.NotifyQuit();
        }
        finally { runtime.Dispose(); }
    }

    /// <summary>Where the video and the card's picture appear in a 540 x 960 window without a banner: the same level scene, built headless.</summary>
    static (Rect video, Rect picture) MeasureCards(string dataDir)
    {
        using var gate = InProcessRuntime.Hold();
        var runtime = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false });
        try
        {
            runtime.screen.SetSize(540, 960);
            LevelContent.Ensure();
            GameScenes.RegisterAll(runtime.scenes);
            runtime.scenes.LoadFirst(MergeFightScene.BuildIndex);
            runtime.Tick(1f / 60f);
            var control = EngineObject.FindFirstObjectOfType<OvrixSDK.CrossAdv.UICrossAdsControl>()!;
            control.crossAds!.SetActive(true);
            for (int i = 0; i < 3; i++) runtime.Tick(1f / 60f);
            var band = control.crossAds.transform;
            Rect RectOf(string name) => band.FindDeep(name)!.gameObject.GetComponent<RectTransform>()!.GetWorldRect();
            return (RectOf("Video"), RectOf("Picture"));
        }
        finally { runtime.Dispose(); }
    }

    static bool Differs(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        int changed = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
                if (a.Pixel(x, y) != b.Pixel(x, y)) changed++;
        return changed > 50;
    }

    /// <summary>More than a few distinct colours: a picture, not a plain panel.</summary>
    static bool Colourful(PngImage image, int x0, int y0, int x1, int y1)
    {
        var colours = new HashSet<uint>();
        for (int y = y0; y < y1; y += 3)
            for (int x = x0; x < x1; x += 3) colours.Add(image.Pixel(x, y) >> 8);
        return colours.Count > 20;
    }

    static void WaitForImpressions(Uri backend, int atLeast, TimeSpan timeout, AppProcess app)
    {
        using var http = new HttpClient { BaseAddress = backend };
        var until = DateTime.UtcNow + timeout;
        string last = "";
        while (DateTime.UtcNow < until)
        {
            last = http.GetStringAsync("crosspromo/impressions").GetAwaiter().GetResult();
            var counts = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(last)!;
            if (counts.Values.Sum() >= atLeast) return;
            Assert.False(app.hasExited, app.Describe());
            Thread.Sleep(50); // a poll of the backend's count: the loop waits for the impressions
        }
        Assert.Fail($"fewer than {atLeast} impressions arrived: {last}\n{app.Describe()}");
    }
}
