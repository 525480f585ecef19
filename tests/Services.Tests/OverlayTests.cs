/*
 * Checks the no-internet and loading-ads overlays, which two singletons create from a template and
 * then switch on and off. The constructor hands over the templates and loads a scene, so the
 * singletons have both when a test first asks for them. Some tests call ShowLoading and
 * HideLoading directly; the offline test lets the service manager's periodic check do it, steered
 * by the _online flag.
 */
using Engine;
using Game.UI;
using Telvok;

namespace Services.Tests;

public sealed class OverlayTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly LogRecorder _log = new();
    /// <summary>
    /// The reachability probe reads this at each call, so a test can cut and restore the network
    /// while frames run.
    /// </summary>
    bool _online = true;

    public OverlayTests()
    {
        // The looks the scenes hand over at the game's start.
        InternetNotAvailable.defaultOverlayTemplate = LoadingOverlays.noInternet;
        LoadingAdsCanvas.defaultOverlayTemplate = LoadingOverlays.loadingAds;
        _t.rt.scenes.Register(new SceneDefinition(1, "Level", _ => { }));
        _t.rt.scenes.LoadFirst(1);
        _t.Tick();
    }

    public void Dispose() { _log.Dispose(); _t.Dispose(); }

    [Fact]
    public void HidingBeforeAnyShowDoesNothingAndWithoutATemplateNothingIsShown()
    {
        InternetNotAvailable.Instance.HideLoading();
        LoadingAdsCanvas.Instance.HideLoading();
        Assert.Null(InternetNotAvailable.Instance.obj);
        Assert.Null(LoadingAdsCanvas.Instance.obj);

        // This clears the template of the one instance, not the static default. ShowLoading must
        // then leave obj null instead of throwing.
        InternetNotAvailable.Instance.overlayTemplate = null;
        InternetNotAvailable.Instance.ShowLoading();
        Assert.Null(InternetNotAvailable.Instance.obj);
    }

    [Fact]
    public void TheOverlayObjectOutlivesSceneLoads_SoALongSessionMakesItOnce()
    {
        var first = InternetNotAvailable.Instance;
        for (int level = 0; level < 5; level++)
        {
            _t.rt.scenes.LoadFirst(1);
            _t.Tick();
            // Going through Instance after each load would create a new singleton if the old one
            // had died with its scene.
            InternetNotAvailable.Instance.HideLoading();
        }
        Assert.Same(first, InternetNotAvailable.Instance);
        Assert.Equal(1, _log.lines.Count(l => l.message.StartsWith("[Singleton] An instance of Telvok.InternetNotAvailable", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheOfflineCheckMakesTheOverlayOnceKeepsItUpAndMakesItAgainAfterASceneLoad()
    {
        ServiceTestKit.Start(_t);
        _t.rt.app.reachabilityProbe = () => _online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        _online = false;
        // These 132 frames cover one connection check. The second run of the same length brings
        // the error count to two, one for each check.
        _t.RunFrames(64 * 2 + 4);
        var overlay = InternetNotAvailable.Instance.obj;
        Assert.True(overlay.IsAlive() && overlay.activeSelf);

        _t.RunFrames(64 * 2 + 4);
        Assert.Same(overlay, InternetNotAvailable.Instance.obj);
        Assert.True(overlay.activeSelf);
        Assert.Equal(2, _log.Count(LogLevel.Error, "Internet is not Ready !!!"));

        // The scene load destroys the overlay object but not the singleton that refers to it, so
        // the next failed check has to notice the dead object and make another.
        _t.rt.scenes.LoadFirst(1);
        _t.Tick();
        Assert.False(overlay.IsAlive());
        _t.RunFrames(64 * 2 + 4);
        var again = InternetNotAvailable.Instance.obj;
        Assert.True(again.IsAlive() && again.activeSelf);
        Assert.NotSame(overlay, again);

        _online = true;
        // The longer run of 192 frames is sure to include a check, wherever the timer stood when
        // the network came back.
        _t.RunFrames(64 * 3);
        Assert.False(again.activeSelf);
        Assert.True(_log.Contains(LogLevel.Info, "Internet is Ready !!!"));
    }

    [Fact]
    public void TheLoadingAdsOverlaySwitchesWithoutLookingAndSwallowsClicks()
    {
        var canvas = LoadingAdsCanvas.Instance;
        canvas.ShowLoading();
        // Showing and hiding twice in a row must be harmless: the same object is reused, and
        // hiding deactivates it without destroying it.
        canvas.ShowLoading();
        var overlay = canvas.obj!;
        Assert.True(overlay.activeSelf);
        Assert.NotNull(overlay.GetComponentInChildren<Image>());
        canvas.HideLoading();
        canvas.HideLoading();
        Assert.False(overlay.activeSelf);
        Assert.Same(overlay, canvas.obj);
    }
}
