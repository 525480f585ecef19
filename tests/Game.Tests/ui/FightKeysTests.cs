/*
 * Loads a level with one unit on each side, presses keys through the simulated input and checks
 * whether the fight started or the game paused. Each test first shows that a key is held back,
 * then removes the cause and presses again, so a setup that could never start a fight fails too.
 * Frames advance only through Tick, so input and popups take effect only after ticking.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Tests.Flow;
using Game.UI;
using Sdk;
using Sdk.Ads;

namespace Game.Tests.UI;

/// <summary>Space and Enter start the fight only when the fight button itself could take the press; no key acts under a full-screen ad.</summary>
public sealed class FightKeysTests : IDisposable
{
    readonly LevelSceneFixture _f = new();

    public void Dispose()
    {
        // The time scale is static, so a value left by a paused game would otherwise carry over
        // into later tests.
        Time.timeScale = 1f;
        _f.Dispose();
    }

    /// <summary>
    /// Holds the key for one frame and releases it for one, so the next call counts as a new press.
    /// </summary>
    void Press(Key key)
    {
        _f.t.input.SetKey(key, true);
        _f.Tick();
        _f.t.input.SetKey(key, false);
        _f.Tick();
    }

    /// <summary>
    /// Aims half a unit above the slot's ground, at the body of the unit standing there, and drops
    /// the depth.
    /// </summary>
    Vector2 ScreenPointOfPlayerSlot(int slot)
    {
        var p = Camera.main!.WorldToScreenPoint(_f.mode.playerBoard!.slots[slot].transform.position + new Vector3(0f, 0.5f, 0f));
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("new unit")]
    [InlineData("pause")]
    [InlineData("unit held")]
    [InlineData("button hidden")]
    [InlineData("no internet")]
    [InlineData("loading ad")]
    public void TheKeysWaitWhileTheFightButtonCouldNotBePressed(string blocker)
    {
        // Both sides get a unit, so an empty board cannot be what keeps the fight from starting.
        _f.Load(0, playerBoard: LevelSceneFixture.Board((12, "001")), enemyBoard: LevelSceneFixture.Board((12, "001")));
        var ui = _f.ui;
        // Worked out once, before anything is blocked, so that the unit is pressed and released at
        // the same point.
        var at = ScreenPointOfPlayerSlot(12);
        switch (blocker)
        {
            case "settings": UIPopup.Show(ui.panels!.settingsPanel); break;
            case "new unit": ui.PlayMergePanel(); break;
            case "pause": ui.panels!.settings.PauseGame(); break;
            case "unit held": _f.t.input.PressPointer(at); break;
            case "button hidden": ui.startBtn!.gameObject.SetActive(false); break;
            case "no internet": Telvok.InternetNotAvailable.Instance.ShowLoading(); break;
            case "loading ad": Telvok.LoadingAdsCanvas.Instance.ShowLoading(); break;
        }
        _f.Tick(10);
        // Confirms that the press really picked the unit up, and that no other case leaves one
        // held.
        Assert.Equal(blocker == "unit held", _f.mode.playerBoard!.isHolding);

        Press(Key.Space);
        Press(Key.Enter);
        Assert.False(_f.mode.IsGameStared, $"the fight started behind '{blocker}'");

        // Undoes exactly what the first switch did; a new blocker needs a case in both.
        switch (blocker)
        {
            case "settings": UIPopup.Hide(ui.panels!.settingsPanel); break;
            case "new unit": UIPopup.Hide(ui.mergePanel); break;
            case "pause": ui.panels!.settings.ResumeGame(); break;
            case "unit held": _f.t.input.ReleasePointer(at); break;
            case "button hidden": ui.startBtn!.gameObject.SetActive(true); break;
            case "no internet": Telvok.InternetNotAvailable.Instance.HideLoading(); break;
            case "loading ad": Telvok.LoadingAdsCanvas.Instance.HideLoading(); break;
        }
        _f.Tick(10);
        // The same key that did nothing before must now work, which ties the refusal to the
        // blocker.
        Press(Key.Space);
        Assert.True(_f.mode.IsGameStared, $"the fight did not start once '{blocker}' was gone");
    }

    [Fact]
    public void NoGameKeyActsBeneathAFullScreenAd()
    {
        _f.Load(0, playerBoard: LevelSceneFixture.Board((12, "001")), enemyBoard: LevelSceneFixture.Board((12, "001")));
        App.SimulatedAdScreen.Ensure();
        var sdk = SdkServices.Current;
        // No delay and a fill rate of 1 let the request be answered with an ad at once instead of
        // by chance.
        sdk.adNetwork.behaviour.latency = TimeSpan.Zero;
        sdk.adNetwork.behaviour.fillRate = 1f;
        var interstitial = sdk.directAds.CreateInterstitial(DirectAdsClient.TestInterstitialUnit);
        interstitial.Load();
        Until(interstitial.IsLoaded, "the interstitial to load");
        interstitial.Show();
        Until(() => sdk.adNetwork.current != null, "the interstitial on screen");
        // Makes sure the ad really is up; without it the key checks below would prove nothing
        // about ads.
        Assert.True(AdScreen.fullScreenAdUp);

        // Escape is tried and checked first, because a paused game would itself stop Space and
        // Enter and hide a key leaking through.
        Press(Key.Escape);
        Assert.False(_f.ui.panels!.settings.IsPause, "Escape paused the game beneath the ad");
        Press(Key.Space);
        Press(Key.Enter);
        Assert.False(_f.mode.IsGameStared, "the fight started beneath the ad");

        var ad = sdk.adNetwork.current!;
        // The ad decides when it may be closed, so the test waits before calling Close.
        Until(() => ad.canClose, "the ad to let itself be closed");
        Assert.True(ad.Close());
        Assert.False(AdScreen.fullScreenAdUp);
        Press(Key.Escape);
        Assert.True(_f.ui.panels!.settings.IsPause, "Escape did not pause once the ad was gone");
        // The second Escape ends the pause, which would otherwise block the Space that follows.
        Press(Key.Escape);
        _f.Tick(10);
        Press(Key.Space);
        Assert.True(_f.mode.IsGameStared, "the fight did not start once the ad was gone");
    }

    [Fact]
    public void AltEnterSwitchesTheWindowAndLeavesTheFightAlone()
    {
        _f.Load(0, playerBoard: LevelSceneFixture.Board((12, "001")), enemyBoard: LevelSceneFixture.Board((12, "001")));
        _f.Tick(10);
        // Alt goes down before Enter and comes up after it, so both frames of the Enter press see
        // it held.
        _f.t.input.SetKey(Key.LeftAlt, true);
        Press(Key.Enter);
        _f.t.input.SetKey(Key.LeftAlt, false);
        _f.Tick();
        Assert.False(_f.mode.IsGameStared, "Alt+Enter, the full-screen switch, also started the fight");

        // Enter alone starts the fight on the same board, so it was Alt that held it back before.
        Press(Key.Enter);
        Assert.True(_f.mode.IsGameStared, "Enter on its own did not start the fight");
    }

    /// <summary>Ticks frames until <paramref name="condition"/> holds (the ad network answers on its own threads).</summary>
    void Until(Func<bool> condition, string what)
    {
        // The limit is in real time, since simulated frames pass far faster than the other threads
        // work.
        var until = DateTime.UtcNow.AddSeconds(120);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"Timed out waiting for {what}.");
            _f.Tick();
            // Gives those threads a chance to run between frames instead of spinning.
            Thread.Sleep(1);
        }
    }
}
