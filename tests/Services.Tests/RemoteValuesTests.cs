/*
 * Feeds odd remote values through a scripted fetch and checks what their readers make of them: the
 * ad manager's capping-time listener, ReadBool and ReadLevelList. ServiceTestKit.Start returns
 * once the values are ready, so the assertions can read them at once. The log recorder tells a
 * value that was accepted from one that was refused in favour of the reader's own.
 */
using Engine;
using Game.Services.Ads;
using Game.Services.Config;
using Game.Services.Events;

namespace Services.Tests;

/// <summary>Remote values of the wrong type or out of range keep the reader's own value, with a warning.</summary>
public sealed class RemoteValuesTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly LogRecorder _log = new();

    public RemoteValuesTests()
    {
        _t.rt.scenes.Register(new SceneDefinition(1, "Level", _ => { }));
        _t.rt.scenes.LoadFirst(1);
        _t.Tick();
    }

    public void Dispose() { _log.Dispose(); _t.Dispose(); }

    /// <summary>
    /// The listener's own value is 20, so 20 with a warning means refusal. "45.0" passes because
    /// its fraction is zero, and the twenty nines exceed what a long can hold.
    /// </summary>
    [Theory]
    [InlineData("30", 30L, false)]
    [InlineData("45.0", 45L, false)]
    [InlineData("-5", 20L, true)]
    [InlineData("ten", 20L, true)]
    [InlineData("99999999999999999999", 20L, true)]
    public void TheCappingTimeListenerTakesOnlyAWholeNumberOfSecondsInRange(string remote, long expected, bool warned)
    {
        // The bus first, so the advertising manager's listener registers, as at the game's start.
        new GameObject("EventManager").AddComponent<EventManager>();
        var ads = AdManager.Instance;
        ServiceTestKit.Start(_t, new Dictionary<string, string> { [Keys.ConfigAdCappingTime] = remote });
        Assert.Equal(expected, (long)ads.interstitial_Cooldown);
        Assert.Equal(warned, _log.Contains(LogLevel.Warning, "\"ad_capping_time\""));
    }

    /// <summary>
    /// "1" and the fallback both give true, so only the missing warning shows that "1" was really
    /// read.
    /// </summary>
    [Theory]
    [InlineData("false", false, false)]
    [InlineData("1", true, false)]
    [InlineData("maybe", true, true)]
    public void TheFreeCoinSwitchTakesOnlyABoolean(string remote, bool expected, bool warned)
    {
        ServiceTestKit.Start(_t, new Dictionary<string, string> { [Keys.ConfigShowFreeCoinAtStart] = remote });
        Assert.Equal(expected, RemoteValues.ReadBool(Keys.ConfigShowFreeCoinAtStart, true));
        Assert.Equal(warned, _log.Contains(LogLevel.Warning, "\"show_free_coin_at_start\""));
    }

    [Fact]
    public void ARatingScheduleTooLongOrWithoutOneLevelKeepsTheBuiltInLevels()
    {
        var builtIn = new List<int> { 5, 10 };
        // 3000 numbers stay below 4096, but joined with commas they make 13,892 characters, so it
        // is the text's length that breaks the limit.
        var huge = string.Join(",", Enumerable.Range(1, 3000));
        foreach (var remote in new[] { huge, "a,b,-3,0" })
        {
            _t.rt.scenes.LoadFirst(1);
            ServiceTestKit.Start(_t, new Dictionary<string, string> { [Keys.ConfigPopupRateLevel] = remote });
            // A copy, because ReadLevelList works on the list it is given and builtIn must stay
            // intact for the comparison.
            var levels = new List<int>(builtIn);
            RemoteValues.ReadLevelList(Keys.ConfigPopupRateLevel, levels);
            Assert.Equal(builtIn, levels);
            // The manager and the bus must be gone before the next pass: a second manager would
            // remove itself, and the next remote value would not be fetched.
            EngineObject.DestroyImmediate(ServiceManager.Instance!.gameObject);
            EngineObject.DestroyImmediate(EventManager.Instance!.gameObject);
        }
        Assert.True(_log.Contains(LogLevel.Warning, "more than 4096"));
        Assert.True(_log.Contains(LogLevel.Warning, "names no level"));
    }
}
