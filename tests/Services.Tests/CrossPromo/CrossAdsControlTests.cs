/*
 * Loads the real level scene at chosen saved levels and reads whether its block of promoted apps
 * is active. BlockOnAtLevel sets the level, loads the scene and runs two frames, so calling it
 * repeatedly plays one run of the game moving between levels. The static didShow carries over
 * those loads, which makes the order of levels matter.
 */
using Engine;
using Game.Flow;
using Game.Progress;
using Game.Scenes;
using OvrixSDK.CrossAdv;
using Sdk;

namespace Services.Tests.CrossPromo;

/// <summary>Whether the level scene's block of promoted apps is on: the saved level, the once-shown rule, the remote switch, the fight.</summary>
public sealed class CrossAdsControlTests : IDisposable
{
    const float Dt = 1f / 30f;
    readonly TestRuntime _t = new();

    public CrossAdsControlTests()
    {
        LevelContent.Ensure();
        _t.rt.scenes.Register(new SceneDefinition(MergeFightScene.BuildIndex, MergeFightScene.Name, MergeFightScene.Build));
    }

    public void Dispose()
    {
        _t.Dispose();
        SdkServices.Reset();
    }

    bool BlockOn() => EngineObject.FindFirstObjectOfType<UICrossAdsControl>()!.crossAds!.activeSelf;

    bool BlockOnAtLevel(int level)
    {
        // Set before the load, so the new scene finds this level when it starts.
        SaveLoad.Instance.SaveFile.curGameLevel = level;
        SceneManager.LoadScene(MergeFightScene.BuildIndex);
        _t.RunFrames(2, Dt);
        return BlockOn();
    }

    [Theory]
    [InlineData("true", new[] { 0, 1, 2, 3, 7, 8, 12, 17 }, new[] { false, false, true, false, true, false, true, true })]
    [InlineData("true", new[] { 5, 6, 7, 2 }, new[] { true, false, true, true })]
    [InlineData("false", new[] { 0, 2, 5, 7 }, new[] { false, false, false, false })]
    public void TheBlockComesOnAtTheFirstMainScreenFromIndexTwo_ThenOnlyAtIndexesOf5nPlus2_WhenTheRemoteSwitchAllows(string remote, int[] levels, bool[] on)
    {
        // In the first row 2 is the first index high enough, 3 and 8 stay off, and 7, 12 and 17
        // are 5n + 2. In the second row 5 comes on as the first showing, and 6 then stays off.
        ServiceTestKit.Start(_t, new Dictionary<string, string> { ["show_cross_ads"] = remote });

        var seen = levels.Select(BlockOnAtLevel).ToArray();

        Assert.Equal(on, seen);
        // With the switch off nothing was shown, so the first showing must not be marked as used.
        Assert.Equal(on.Any(x => x), UICrossAdsControl.didShow);
    }

    [Fact]
    public void StartingAFight_SwitchesTheBlockOffAtOnce()
    {
        ServiceTestKit.Start(_t, new Dictionary<string, string> { ["show_cross_ads"] = "true" });
        Assert.True(BlockOnAtLevel(2));

        GPExecutor.Instance.StartGame();

        // No frame runs in between, so the block must go off within StartGame itself.
        Assert.False(BlockOn());
    }

    [Fact]
    public void TheFirstMainScreenOfARun_WaitsForTheServiceToRegisterItsDefaults_AndThenComesOn()
    {
        // As the game starts: the level scene itself starts the services, whose defaults arrive a little later.
        ServiceTestKit.FreshOptions();
        _t.rt.app.reachabilityProbe = static () => NetworkReachability.ReachableViaLocalAreaNetwork;
        // Level 3 is not 5n + 2, so the block can come on here only as the run's first showing.
        SaveLoad.Instance.SaveFile.curGameLevel = 3;
        _t.rt.scenes.LoadFirst(MergeFightScene.BuildIndex);
        Assert.False(BlockOn());

        // Allows five seconds beyond the control's own wait for the defaults.
        ServiceTestKit.PumpUntil(_t, BlockOn, seconds: UICrossAdsControl.DefaultsWaitSeconds + 5, dt: Dt);
        Assert.True(UICrossAdsControl.didShow);
    }
}
