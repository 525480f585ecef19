using System.Text.Json;
using Engine;
using Game.Core;
using Game.Flow;
using Game.Progress;
using Game.Scenes;
using Game.Services.Config;
using Game.UI;
using Sdk;
using Sdk.Analytics;

namespace Services.Tests;

/// <summary>The level scene as the game loads it, its services talking to the real backend.</summary>
public sealed class LevelWithBackendTests : IDisposable
{
    const float Dt = 1f / 30f;
    readonly TestRuntime _t = new();
    readonly BackendHost _backend;

    public LevelWithBackendTests()
    {
        _backend = new BackendHost();
        var options = ServiceTestKit.FreshOptions(backend: _backend.address);
        options.uploadInterval = TimeSpan.FromMilliseconds(50);
        _t.rt.app.reachabilityProbe = static () => NetworkReachability.ReachableViaLocalAreaNetwork;
        LevelContent.Ensure();
        _t.rt.scenes.Register(new SceneDefinition(MergeFightScene.BuildIndex, MergeFightScene.Name, MergeFightScene.Build));
    }

    public void Dispose()
    {
        // The backend goes last, so it outlives the runtime and the clients that talk to it.
        _t.Dispose();
        SdkServices.Reset();
        _backend.Dispose();
    }

    GPMerge Mode => GPExecutor.Instance.Gameplay!;

    void LoadReady(int level)
    {
        SaveLoad.Instance.SaveFile.curGameLevel = level;
        _t.rt.scenes.LoadFirst(MergeFightScene.BuildIndex);
        // The fetch runs on its own threads, so frames are ticked until its values have reached
        // the main thread.
        ServiceTestKit.PumpUntil(_t, () => ServiceManager.Instance is { IsRemoteConfigReady: true }, dt: Dt);
    }

    void Reload()
    {
        GPExecutor.Instance.Replay();
        _t.RunFrames(2, Dt);
    }

    void FinishFight(bool win)
    {
        GPExecutor.Instance.StartGame();
        // ToArray gives the loop its own copy, so units leaving the list as they die cannot break
        // the enumeration.
        foreach (var unit in (win ? Mode.enemyChamps : Mode.playerChamps).ToArray()) unit.SufferDamage(1_000_000);
        // The cast drops the fraction, and three more frames make up for it: a delay of 1.05 s
        // would give 31.5, cut to 31, then 34 frames.
        _t.RunFrames((int)(GPMerge.ResultDelay / Dt) + 3, Dt);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("1,3", true)]
    public void TheRatingPromptOpensAtTheLevelsTheBackendNamesOnceItsValuesAreIn(string? rateLevels, bool opens)
    {
        // Written before the level loads, since loading is what starts the fetch.
        if (rateLevels != null) _backend.WriteRemoteConfig($$"""{ "entries": { "popup_rate_level": "{{rateLevels}}" } }""");
        LoadReady(0);
        Reload();
        Assert.Equal(opens, UIManager.Instance.ratePopup!.activeSelf);
    }

    /// <summary>The checkout's server/remote-config.json, the values the backend ships with.</summary>
    static string ShippedRemoteConfig()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "server", "remote-config.json");
            if (File.Exists(file) && File.Exists(Path.Combine(dir.FullName, "MergeArena.slnx"))) return File.ReadAllText(file);
        }
        throw new FileNotFoundException("server/remote-config.json was not found above the test's folder");
    }

    /// <summary>
    /// What the shipped values mean for a new player: no interstitial in the tutorial (its last level is the
    /// third, where the first merge ends it) nor on the level right after it, at most one a minute after that,
    /// and no rating prompt at a level that opens with the gift of gold (every fifth) or inside the tutorial.
    /// </summary>
    [Fact]
    public void TheShippedRemoteValuesSpareTheTutorialAndKeepTheFirstPopupsApart()
    {
        _backend.WriteRemoteConfig(ShippedRemoteConfig());
        for (int level = 0; level <= 4; level++)
        {
            // A level opened once the values are in, as every level after the splash's fetch is.
            LoadReady(level);
            Reload();
            var panel = UIManager.Instance.winResult!;
            // The panel reads the threshold when it first opens, at the end of the fight.
            panel.gameObject.SetActive(true);
            // The panel asks for an interstitial past this threshold (the level index above ad_level - 2).
            bool asks = level > panel.adIntersMinLevel - 2;
            Assert.True(asks == (level >= 4), $"level index {level}: threshold {panel.adIntersMinLevel}");
        }
        Assert.True(Game.Services.Ads.AdManager.Instance.interstitial_Cooldown >= 60f);
        var rating = UIManager.Instance.rateAtLevel;
        Assert.NotEmpty(rating);
        Assert.All(rating, number => Assert.True(number > 4 && number % 5 != 0, $"the rating prompt at level {number}"));
    }

    [Fact]
    public void AWinAndALossReachTheLocalFileAndTheBackendsListWithTheirParameters()
    {
        LoadReady(2);
        FinishFight(win: true);
        Reload();
        FinishFight(win: false);
        AnalyticsService.DefaultInstance.FlushUploads(TimeSpan.FromSeconds(5));

        static string Shape(JsonElement e, string name) => name + "(" + string.Join(",", e.GetProperty("params").EnumerateArray()
            .Select(p => p.GetProperty("name").GetString() + "=" + (p.TryGetProperty("int", out var i) ? i.GetRawText() : p.TryGetProperty("double", out _) ? "#" : p.GetProperty("text").GetString()))) + ")";
        var expected = new[]
        {
            "level_start(Level=2)", "fight_end(Level=2,Result=Win,Seconds=#,Mode=level)", "win_level(Level=2)", "pass_lv2()", "level_engage(Level=2,Result=Win)",
            "level_start(Level=2)", "fight_end(Level=2,Result=Lose,Seconds=#,Mode=level)", "lose_level(Level=2)", "level_engage(Level=2,Result=Lose)",
        };

        var local = File.ReadAllLines(Path.Combine(_t.dataFolder, AnalyticsService.FileName)).Select(l => JsonDocument.Parse(l).RootElement).Select(e => Shape(e, e.GetProperty("name").GetString()!));
        Assert.Equal(expected, local);
        Assert.Equal(expected, _backend.Events("source=analytics").Select(e => Shape(e.GetProperty("parameters"), e.GetProperty("name").GetString()!)));
    }
}
