/*
 * Checks which events the game's analytics calls and advertisement triggers produce, in what order
 * and with what parameter types. Launch starts a runtime with its services over a data folder and
 * attaches a recorder; the tests then log or trigger something and compare Events, the saved
 * counters and the journal files in that folder. The constructor makes the first launch, and a
 * test calls Launch again to act as a restart over the same saves. Journals have to be flushed
 * before their files are read.
 */
using System.Text.Json;
using Engine;
using Game.Progress;
using Game.Services.Analytics;
using Game.Services.Events;
using Sdk;
using Sdk.Analytics;
using Sdk.Attribution;

namespace Services.Tests;

public sealed class AnalyticsManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a folder of its own;
    /// only launches within one test share it.
    /// </summary>
    readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "merge-arena-tests", Guid.NewGuid().ToString("N"));
    Runtime _rt = null!;
    TestRuntime? _t;
    AnalyticsRecorder? _recorder;

    public AnalyticsManagerTests() => Launch();

    /// <summary>A run of the game over the same data folder, with its services started.</summary>
    void Launch(bool online = true)
    {
        // On the constructor's call both fields are null and nothing is torn down. Later the old
        // run is told to quit before its runtime is disposed, and only then does the next one open
        // the folder.
        _recorder?.Dispose();
        if (_t != null) { _t.rt.app.NotifyQuit(); _t.rt.Dispose(); }
        // Only the runtime ends between runs: the data folder stays for the next one.
        _t = new TestRuntime(_dataFolder);
        _rt = _t.rt;
        _rt.scenes.Register(new SceneDefinition(1, "Level", _ => { }));
        _rt.scenes.LoadFirst(1);
        _t.Tick();
        ServiceTestKit.Start(_t);
        // The probe is replaced after the services have started, so the run goes offline only from
        // here on.
        if (!online) _rt.app.reachabilityProbe = static () => NetworkReachability.NotReachable;
        // A new recorder for each run makes Events[0] after a restart the first event of the new
        // run.
        _recorder = new AnalyticsRecorder();
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        _t?.Dispose();
        SdkServices.Reset();
    }

    IReadOnlyList<AnalyticsEvent> Events => _recorder!.events;

    /// <summary>
    /// Writes an event as text with its parameter types, such as "level_start(Level:Int64=7)", or
    /// "pass_lv7()" without parameters. The type is included so that a number sent as text does not
    /// pass for the same event.
    /// </summary>
    static string Shape(AnalyticsEvent e) => e.name + "(" + string.Join(", ", e.parameters.Select(p => $"{p.name}:{p.type}={(p.type == ParameterType.Text ? p.text : p.int64.ToString(System.Globalization.CultureInfo.InvariantCulture))}")) + ")";

    [Fact]
    public void AWinSendsTheLevelThenTheLevelsOwnEventThenTheEngagement()
    {
        // Seven calls give eight events, as LogEventLevelPassed sends both win_level and one named
        // after the level. For the engagement, result 0 gives Lose while 1 and -3 both give Win:
        // the sign does not matter.
        AnalyticsManager.LogEventLevelStart(7);
        AnalyticsManager.LogEventLevelPassed(7);
        AnalyticsManager.LogEventLevelEngage(7, 1);
        AnalyticsManager.LogEventLevelFailed(8);
        AnalyticsManager.LogEventLevelEngage(8, 0);
        AnalyticsManager.LogEventLevelEngage(8, -3);
        AnalyticsManager.LogEventLevelEngagePassed(8);

        Assert.Equal(new[]
        {
            "level_start(Level:Int64=7)", "win_level(Level:Int64=7)", "pass_lv7()", "level_engage(Level:Int64=7, Result:Text=Win)",
            "lose_level(Level:Int64=8)", "level_engage(Level:Int64=8, Result:Text=Lose)", "level_engage(Level:Int64=8, Result:Text=Win)",
            "level_engage_passed(EngageWithLevel:Int64=8)",
        }, Events.Select(Shape));

        // The local file has them too, in order, with their types.
        AnalyticsService.DefaultInstance.FlushJournal();
        var lines = File.ReadAllLines(Path.Combine(_dataFolder, AnalyticsService.FileName));
        using var engage = JsonDocument.Parse(lines[3]);
        Assert.Equal("level_engage", engage.RootElement.GetProperty("name").GetString());
        var ps = engage.RootElement.GetProperty("params");
        Assert.Equal(7, ps[0].GetProperty("int").GetInt64());
        Assert.Equal("Win", ps[1].GetProperty("text").GetString());
    }

    [Fact]
    public void WithoutTheServiceWrapperAnalyticsIsLostButCountersAndAttributionGoOn()
    {
        EngineObject.DestroyImmediate(Game.Services.Config.ServiceManager.Instance!.gameObject);
        AnalyticsManager.LogEventLevelStart(1);
        EventManager.TriggerEvent(AnalyticsStringEvent.show_interstitial_ads);

        Assert.Empty(Events);
        Assert.Equal(1, PlayerSave.GetInt(PlayerSave.impdau_inter_passed));
        AttributionClient.DefaultInstance.FlushJournal();
        // The two lines are the counter event and the advertisement event.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(_dataFolder, AttributionClient.FileName)).Length);
    }

    [Fact]
    public void AShownInterstitialCountsOnBothServicesAndTheCountSurvivesARestart()
    {
        EventManager.TriggerEvent(AnalyticsStringEvent.show_interstitial_ads);
        AnalyticsManager.LogEventShowInterstitial();
        // The trigger raises the counter and sends the show event; the direct call sends only the
        // show event, so the count stays at 1.
        Assert.Equal(new[]
        {
            "impdau_inter_passed(ImpdauPassed:Int64=1)",
            "af_inters_show(has_ads:Text=Yes, internet_available:Text=Yes, placement:Text=)",
            "af_inters_show(has_ads:Text=Yes, internet_available:Text=Yes, placement:Text=)",
        }, Events.Select(Shape));

        Launch();
        EventManager.TriggerEvent(AnalyticsStringEvent.show_interstitial_ads);
        EventManager.TriggerEvent(AnalyticsStringEvent.show_rewarded_ads);

        Assert.Equal("impdau_inter_passed(ImpdauPassed:Int64=2)", Shape(Events[0]));
        // The interstitial trigger fills places 0 and 1, so the rewarded counter is at 2, with its
        // own count starting from 1.
        Assert.Equal("impdau_reward_passed(ImpdauPassed:Int64=1)", Shape(Events[2]));
        AttributionClient.DefaultInstance.FlushJournal();
        var attribution = File.ReadAllLines(Path.Combine(_dataFolder, AttributionClient.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { "impdau_inter_passed", "af_inters_show", "af_inters_show", "impdau_inter_passed", "af_inters_show", "impdau_reward_passed", "af_reward_show" },
            attribution.Select(a => a.GetProperty("name").GetString()));
        // The first run wrote entries 0 to 2, so entry 3 is the second run's counter. Attribution
        // values are text, where analytics has an Int64.
        Assert.Equal("2", attribution[3].GetProperty("values").GetProperty("ImpdauPassed").GetString());
        // One device identifier for the install, across both runs.
        Assert.Single(attribution.Select(a => a.GetProperty("device").GetString()).Distinct());
    }

    [Fact]
    public void OfflineTheShownAdvertisementSaysSoAndPlacementAndAdsFlagPassThrough()
    {
        Launch(online: false);
        _rt.RunFrames(64 * 3);
        AnalyticsManager.LogEventShowReward(0, "result_panel");
        Assert.Equal("af_reward_show(has_ads:Text=No, internet_available:Text=No, placement:Text=result_panel)", Shape(Events.Last()));
    }

    [Fact]
    public void ASecondAnalyticsComponentRegistersAgainAndEveryShowCountsTwice()
    {
        new GameObject("Again").AddComponent<AnalyticsManager>();
        EventManager.TriggerEvent(AnalyticsStringEvent.show_interstitial_ads);

        Assert.Equal(2, PlayerSave.GetInt(PlayerSave.impdau_inter_passed));
        // Both components listen to the same trigger and raise the same saved counter, one after
        // the other, so one show reports 1 and then 2.
        Assert.Equal(new[] { 1L, 2L }, Events.Where(e => e.name == "impdau_inter_passed").Select(e => e.parameters[0].int64));
    }
}
