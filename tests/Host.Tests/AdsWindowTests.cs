using System.Numerics;
using System.Text.Json;
using Engine;
using Game.Scenes;
using Game.Services.Ads;
using Game.UI;
using Sdk;
using static Host.Tests.WindowMouse;

namespace Host.Tests;

/// <summary>The advertisements a player meets in the first minute, in the real window over the simulated ad network.</summary>
public sealed class AdsWindowTests
{
    [DisplayFact]
    public void SplashAppOpenAdLevelRewardedBuyWinInterstitialAndTheirAnalytics()
    {
        var at = AdLayout.Measure();
        // The fixed-step clock: the ads' countdowns and the result delay pass in frames, as fast as they are drawn.
        using var game = GameWindow.Open(["--ad-latency", "0.2", "--ad-fill", "1", "--skip-tutorial"]);
        var app = game.app;
        try
        {
            // Without a window manager the keyboard follows the pointer: keep it over the window.
            game.MoveTo(new Vector2(270, 300));

            // The splash, and on it the app-open test ad; closing it lets the level in before the six seconds are up.
            game.WaitForLog("Displayed app open ad");
            game.WaitForLog("(AppOpen) played to its end");
            game.Click(at.close);
            game.WaitForLog("Closed app open ad");
            game.WaitForLog("Tutorial at level 1: Skipped");

            // A new game has no gold: the buy button asks for a rewarded ad, watched to its end.
            game.Click(at.buyWumble);
            game.WaitForLog("Ad revenue paid");
            game.WaitForLog($"Test ad {AdBuild.RewardedUnit} (Rewarded) played to its end");
            game.Click(at.close);
            WaitForEvent(app, "af_reward_show");
            game.WaitForLog("Rewarded purchase:");

            // Fight and win; the result panel comes four seconds after the fight, and its plain take shows an interstitial.
            game.Tap("space", "Space");
            WaitForEvent(app, "win_level");
            game.WaitForLog("Popup open: WinResult");
            game.Click(at.getButton);
            WaitForEvent(app, "af_inters_show");
            game.WaitForLog("(Interstitial) played to its end");
            game.Click(at.close);

            game.Close();
            Assert.True(app.exitCode == 0, app.Describe());

            var events = Events(app);
            Assert.Contains(events, e => e.name == "af_reward_show");
            Assert.Contains(events, e => e.name == "impdau_reward_passed");
            Assert.Contains(events, e => e.name == "af_inters_show");
            Assert.Contains(events, e => e.name == "ad_OnAdDidRecordImpression_aoa");
            var impressions = events.Where(e => e.name == "ad_impression").ToList();
            Assert.Contains(impressions, e => e.Text("ad_format") == "REWARDED" && e.Text("ad_unit_name") == AdBuild.RewardedUnit);
            Assert.Contains(impressions, e => e.Text("ad_format") == "INTER");
            foreach (var e in impressions)
            {
                Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "currency", "value", "placement", "country_code", "ad_format" }, e.parameterNames);
                Assert.Equal("applovin", e.Text("ad_platform"));
                Assert.Equal("USD", e.Text("currency"));
                Assert.Equal("US", e.Text("country_code"));
                Assert.InRange(e.Number("value"), 0.0, ImpressionData.MaxPlausibleRevenue);
            }
            Assert.Contains("Banner ad loaded", app.logText);
            // The rewarded ad watched to its end paid its unit: two units stand on the saved board.
            Assert.True(UnitsOnSavedBoard(app.dataDir) >= 2, app.logText);
        }
        finally
        {
            try { Directory.Delete(app.dataDir, recursive: true); } catch (IOException) { }
        }
    }

    [DisplayFact]
    public void ClosingTheWindowDuringARewardedAdSavesQuitsAndPaysNothing()
    {
        var at = AdLayout.Measure();
        using var game = GameWindow.Open(["--scene", "Level", "--ad-latency", "0.1", "--ad-fill", "1", "--skip-tutorial"]);
        var app = game.app;
        try
        {
            game.WaitForLog("Banner ad loaded");
            game.WaitForLog("Tutorial at level 1: Skipped");
            int before = UnitsOnSavedBoard(app.dataDir);
            game.Click(at.buyWumble);
            WaitForEvent(app, "af_reward_show");
            // On screen, the game at time scale 0, the reward not yet earned: a few frames of the ad go by.
            game.LetFramesPass(3);
            Assert.DoesNotContain("(Rewarded) played to its end", app.logText);

            game.Close();
            Assert.True(app.exitCode == 0, app.Describe());
            Assert.Contains("Window closed: quitting", app.logText);
            Assert.Equal(before, UnitsOnSavedBoard(app.dataDir));
        }
        finally
        {
            try { Directory.Delete(app.dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One line of "analytics.jsonl": a name and its parameters, each a name with a "text", "int" or "double".</summary>
    sealed record LoggedEvent(string name, JsonElement parameters)
    {
        /// <summary>
        /// An event without parameters carries a default JsonElement, whose kind is Undefined. It
        /// gives an empty array here, where enumerating it would throw.
        /// </summary>
        public string[] parameterNames => parameters.ValueKind == JsonValueKind.Array
            ? parameters.EnumerateArray().Select(p => p.GetProperty("name").GetString()!).ToArray()
            : [];

        /// <summary>
        /// Throws when the key is missing, which fails the test that asked for it.
        /// </summary>
        JsonElement Parameter(string key) => parameters.EnumerateArray().First(x => x.GetProperty("name").GetString() == key);

        public string Text(string key) => Parameter(key).GetProperty("text").GetString()!;
        /// <summary>
        /// Reads only values logged as "double"; one logged as "int" or "text" throws.
        /// </summary>
        public double Number(string key) => Parameter(key).GetProperty("double").GetDouble();
    }

    /// <summary>
    /// Counts the occupied cells in the save file. The JSON is cut out from the first brace to the
    /// last, as the file may hold other bytes around it. The board is a string of three-character
    /// cells, and a cell whose last two characters are "00" is empty: "000104" splits into "000"
    /// and "104" and counts as one unit.
    /// </summary>
    static int UnitsOnSavedBoard(string dataDir)
    {
        var text = System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(dataDir, "gamesave.gd")));
        int start = text.IndexOf('{'), end = text.LastIndexOf('}');
        using var json = JsonDocument.Parse(text[start..(end + 1)]);
        var board = json.RootElement.GetProperty("player_board").GetString()!;
        int units = 0;
        for (int cell = 0; cell + 3 <= board.Length; cell += 3)
            if (board.Substring(cell + 1, 2) != "00") units++;
        return units;
    }

    static List<LoggedEvent> Events(AppProcess app)
    {
        var path = Path.Combine(app.dataDir, "analytics.jsonl");
        Assert.True(File.Exists(path), app.logText);
        var list = new List<LoggedEvent>();
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0) continue;
            var root = JsonDocument.Parse(line).RootElement;
            // The clone keeps the parameters usable independently of the document they were parsed
            // from.
            list.Add(new LoggedEvent(root.GetProperty("name").GetString()!, root.TryGetProperty("params", out var p) ? p.Clone() : default));
        }
        return list;
    }

    static void WaitForEvent(AppProcess app, string name, double seconds = AppProcess.StateDeadlineSeconds)
    {
        var path = Path.Combine(app.dataDir, "analytics.jsonl");
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!(File.Exists(path) && File.ReadAllText(path).Contains($"\"{name}\"", StringComparison.Ordinal)))
        {
            Assert.False(app.hasExited, app.Describe());
            Assert.True(DateTime.UtcNow < until, $"no \"{name}\" event within {seconds} s\n{app.logText}");
            Thread.Sleep(20); // a poll of the event file: the loop waits for the event
        }
    }


    /// <summary>Where the controls lie in a 540 x 960 window with the banner up: the same level and ad screen, built headless.</summary>
    sealed record AdLayout(Vector2 close, Vector2 buyWumble, Vector2 getButton)
    {
        public static AdLayout Measure()
        {
            var dataDir = AppProcess.NewDataDir();
            using var gate = InProcessRuntime.Hold();
            var runtime = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false });
            try
            {
                // As the game runs with --skip-tutorial: the real buy buttons on a new install.
                var options = new Game.Core.GameOptions { enableAds = true, skipTutorial = true };
                options.sdk.ads.latency = TimeSpan.Zero;
                options.HandTo(runtime);
                runtime.screen.SetSize(540, 960);
                GameScenes.RegisterAll(runtime.scenes);
                runtime.scenes.LoadFirst(MergeFightScene.BuildIndex);
                var screen = App.SimulatedAdScreen.Ensure();
                var until = DateTime.UtcNow.AddSeconds(120);
                while (!screen.bannerOnScreen || runtime.time.frameCount < 10)
                {
                    if (DateTime.UtcNow > until) throw new TimeoutException("the banner never showed");
                    runtime.Tick(1f / 60f);
                    Thread.Sleep(2);
                }
                runtime.Tick(1f / 60f);
                var buttons = new List<UIBuyUnit>();
                EngineObject.FindObjectsOfType(buttons);
                var buy = buttons.Find(b => b.gameObject.name == "BuyWumble")!;
                var ui = UIManager.Instance;
                ui.winResult!.gameObject.SetActive(true);
                runtime.Tick(1f / 60f);
                return new AdLayout(Centre(screen.closeButton), Centre(buy), Centre(ui.winResult.getBtn!));
            }
            finally
            {
                runtime.Dispose();
                SdkServices.Reset();
                try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
            }
        }

        static Vector2 Centre(Component c)
        {
            var r = c.GetComponent<RectTransform>()!.GetWorldRect();
            return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        }
    }
}
