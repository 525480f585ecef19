/*
 * Plays the splash scene and the level after it on simulated time, to check how long the splash
 * holds the level back and that the level's controls stay clear of the banner. StartOnSplash
 * registers the scenes and loads the first one, after which the tests tick until the level's scene
 * is active and compare Time.time with the expected bounds. SceneAutoLoad's gateTimedOut tells
 * whether the wait for the ad client ran out.
 */
using Engine;
using Game.Scenes;
using Game.Services.Ads;
using Game.UI;
using Sdk.Ads;

namespace Game.Tests.Services;

/// <summary>The game's first scene as it runs, over the simulated ad network.</summary>
public sealed class SplashTests
{
    /// <summary>
    /// Scripted answers of the ad client must be set before this call, since loading the scene sets
    /// the splash going.
    /// </summary>
    static void StartOnSplash(AdFixture f)
    {
        GameScenes.RegisterAll(f.t.rt.scenes);
        f.t.rt.scenes.LoadFirst(GameScenes.FirstScene);
        Assert.Equal(SplashScene.Name, SceneManager.GetActiveScene().name);
    }

    static bool LevelActive() => SceneManager.GetActiveScene().name == MergeFightScene.Name;

    [Fact]
    public void WithAdsOffTheSplashHoldsTheLevelForSixSecondsAndThenSwitchesItselfOff()
    {
        using var f = new AdFixture(adsOn: false);
        StartOnSplash(f);
        // Taken while the splash is up, because the object is switched off by the time its flags
        // are read below.
        var loader = EngineObject.FindFirstObjectOfType<SceneAutoLoad>()!;
        f.Until(LevelActive, "the level");
        Assert.InRange(Time.time, 6f, 6.2f);
        Assert.False(loader.gateTimedOut);
        Assert.False(loader.gameObject.activeSelf);
        Assert.NotNull(EngineObject.FindFirstObjectOfType<UIManager>());
    }

    [Fact]
    public void ClosingTheAppOpenAdEndsTheSplashEarly()
    {
        using var f = new AdFixture();
        StartOnSplash(f);
        f.Until(() => f.network.current != null, "the app-open ad");
        var ad = f.network.current!;
        Assert.Equal(AdFormat.AppOpen, ad.format);
        Assert.False(LevelActive());
        f.Watch(ad.duration);
        Assert.True(ad.Close());
        // Measured from the close, so the level must follow the ad within half a second as well as
        // arrive before the six-second minimum.
        float closedAt = Time.time;
        f.Until(LevelActive, "the level");
        Assert.True(Time.time < 6f, $"the level came at {Time.time:0.00} s");
        Assert.True(Time.time - closedAt < 0.5f);
        Assert.True(AppOpenAdLauncher.Instance.didShowAoALoadingTime);
    }

    [Fact]
    public void AnAdClientThatNeverStartsDelaysTheSplashByItsBoundOnly()
    {
        using var f = new AdFixture();
        f.script.Starts(false, false, false, false);
        StartOnSplash(f);
        var loader = EngineObject.FindFirstObjectOfType<SceneAutoLoad>()!;
        f.Until(LevelActive, "the level");
        Assert.InRange(Time.time, 9f, 9.3f); // three seconds at the gate, then the six of the minimum
        Assert.True(loader.gateTimedOut);
        Assert.False(AppOpenAdLauncher.Instance.isInited);
    }

    /// <summary>
    /// The null row is a plain 540 by 960 window; the others apply a named simulated device's
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("iPhoneX")]
    [InlineData("iPhoneXsMax")]
    [InlineData("Pixel3XL_LSL")]
    [InlineData("Pixel3XL_LSR")]
    public void NothingOfTheMainScreenLiesUnderTheBanner(string? device)
    {
        using var f = new AdFixture();
        try
        {
            if (device == null) f.t.rt.screen.SetSize(540, 960);
            else SimulatedDevices.Apply(f.t.rt.screen, device);
            GameScenes.RegisterAll(f.t.rt.scenes);
            f.t.rt.scenes.LoadFirst(MergeFightScene.BuildIndex);
            var screen = App.SimulatedAdScreen.Ensure();
            f.Until(() => screen.bannerOnScreen, "the banner");
            // Lets the layout follow the banner before any rectangle is measured.
            f.Settle(4);

            var bar = screen.bannerBar.GetWorldRect();
            // The checks on the bar's size and on the number of controls keep the loop below from
            // passing on an empty banner or an empty screen.
            Assert.True(bar.height >= 40f, $"banner {bar}");
            Assert.InRange(bar.width, Screen.width - 1f, Screen.width + 1f);
            var controls = new List<Selectable>();
            UIManager.Instance.gameObject.GetComponentsInChildren(controls);
            Assert.True(controls.Count > 3);
            foreach (var control in controls)
            {
                var r = control.GetComponent<RectTransform>()!.GetWorldRect();
                // Y grows downwards here, so yMax is the control's lower edge and bar.y the
                // banner's upper one; half a pixel is allowed for rounding.
                Assert.True(r.yMax <= bar.y + 0.5f, $"{control.gameObject.name} reaches {r.yMax:0} below the banner's top {bar.y:0} on {device ?? "540x960"}");
            }
        }
        finally { SimulatedDevices.Clear(f.t.rt.screen); }
    }
}
