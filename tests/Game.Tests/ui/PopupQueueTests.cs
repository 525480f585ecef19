/*
 * Checks the order and timing in which the HUD's popups open. Tests ask for popups through
 * UIPopup.Show or UIManager, wait in simulated time, and compare the names of those then open. A
 * queued popup gets its turn once the one before it has been closed, by Hide or by its own button,
 * while the pause panel opens without queuing. The tests at level 0 start with no popup waiting,
 * so only their own requests appear.
 */
using Engine;
using Game.Core;
using Game.UI;

namespace Game.Tests.UI;

public sealed class PopupQueueTests
{
    static List<UIPopup> Popups(HudFixture f)
    {
        var all = new List<UIPopup>();
        // Closed popups are inactive objects, so without includeInactive the window check at the
        // end would miss them.
        f.ui.gameObject.GetComponentsInChildren(all, includeInactive: true);
        return all;
    }

    /// <summary>
    /// Names come in hierarchy order, not in the order of opening.
    /// </summary>
    static string[] Open(HudFixture f) => Popups(f).Where(p => p.gameObject.activeSelf).Select(p => p.name).ToArray();

    [Fact]
    public void AtLevelFiveTheFreeCoinsComeFirstAndTheRatingPromptOnlyOnceTheyAreTaken()
    {
        // Level 4 is level number 5, where the gift and the rating prompt are both due as the
        // scene loads.
        using var f = new HudFixture(level: 4);
        f.Wait(0.5f);
        Assert.Equal(new[] { "FreeCoinPopup" }, Open(f));

        f.Click(MainScreenTests.FindButton(f.ui.transform.FindDeep("FreeCoinPopup")!.gameObject, "SkipButton"));
        f.Wait(0.5f);
        Assert.Equal(new[] { "RatePopup" }, Open(f));
    }

    /// <summary>A popup waiting behind another takes a breath after it closes; one asked for later opens at once.</summary>
    [Fact]
    public void AWaitingPopupOpensOnlyAfterABreath_APopupAskedForLaterAtOnce()
    {
        using var f = new HudFixture(level: 0);
        UIPopup.Show(f.ui.ratePopup);
        f.ui.PlayMergePanel();
        f.Wait(0.5f);
        Assert.Equal(new[] { "RatePopup" }, Open(f));
        UIPopup.Hide(f.ui.ratePopup);
        // Long enough for the close to finish but not the breath, so nothing may be open yet.
        f.Wait(UIPopup.CloseSeconds + 0.05f);
        Assert.Empty(Open(f));
        f.Wait(PopupQueue.BreathSeconds);
        Assert.Equal(new[] { "MergePanel" }, Open(f));

        UIPopup.Hide(f.ui.mergePanel);
        f.Wait(UIPopup.CloseSeconds + 0.05f);
        // Only about 0.05 s has passed since the close ended, a moment at which the waiting popup
        // above was still held back. Nothing was queued this time, so three frames are enough.
        UIPopup.Show(f.ui.ratePopup);
        f.Wait(1f / 30f);
        Assert.Equal(new[] { "RatePopup" }, Open(f));
    }

    /// <summary>
    /// Popups asked for in one frame come one at a time, in the queue's fixed order whatever the order they were
    /// asked in, each once the one before has closed.
    /// </summary>
    [Fact]
    public void PopupsComeOneAtATimeInTheirFixedOrder()
    {
        using var f = new HudFixture(level: 0);
        var panels = f.ui.panels!;
        // The requests run in exactly the reverse of the expected order with no tick between them,
        // so neither the order of asking nor an early opening could make the test pass.
        UIPopup.Show(f.ui.winResult!.gameObject);
        UIPopup.Show(f.ui.bonusLevelPopup);
        f.ui.PlayMergePanel();
        UIPopup.Show(f.ui.ratePopup);
        UIPopup.Show(f.ui.transform.FindDeep("FreeCoinPopup")!.gameObject);
        f.ui.NewEnvironmentPopup(new EnvironmentData { environmentName = "Desert" });
        UIPopup.Show(panels.settingsPanel);

        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            // Each 0.4 s has to cover the previous popup's closing, the breath and the next
            // opening. Hiding the open one at the end of a round is what lets the following one
            // through.
            f.Wait(0.4f);
            var open = Open(f);
            Assert.Single(open);
            seen.Add(open[0]);
            UIPopup.Hide(f.ui.transform.FindDeep(open[0])!.gameObject);
        }
        f.Wait(0.4f);
        Assert.Empty(Open(f));
        Assert.Equal(new[] { "SettingsPanel", "EnvironmentPopup", "FreeCoinPopup", "RatePopup", "MergePanel", "BonusLevelPopup", "WinResult" }, seen);
    }

    [Fact]
    public void TheResultWaitsForANewUnitPanelLeftOpen()
    {
        using var f = new HudFixture(level: 0);
        f.ui.PlayMergePanel();
        f.Wait(0.4f);
        UIPopup.Show(f.ui.loseResult!.gameObject);
        // An open panel has no time limit: a full second later the result is still waiting, and
        // only the click releases it.
        f.Wait(1f);
        Assert.Equal(new[] { "MergePanel" }, Open(f));

        f.Click(MainScreenTests.FindButton(f.ui.mergePanel!, "OkButton"));
        f.Wait(0.5f);
        Assert.Equal(new[] { "LoseResult" }, Open(f));
    }

    [Fact]
    public void ThePausePanelStandsOverAnyPopupWithoutWaiting()
    {
        using var f = new HudFixture(level: 0);
        f.ui.PlayMergePanel();
        f.Wait(0.4f);
        f.ui.panels!.settings.PauseGame();
        f.Wait(0.4f);
        // Sorted by name because two popups are open and Open returns them in hierarchy order.
        Assert.Equal(new[] { "MergePanel", "PausePanel" }, Open(f).OrderBy(n => n));
        f.ui.panels.settings.ResumeGame();
    }

    [Fact]
    public void EveryPopupIsAnOpaqueWindowOverADimmedScreen()
    {
        using var f = new HudFixture(level: 0);
        foreach (var popup in Popups(f))
        {
            var backdrop = popup.transform.Find("Backdrop")!.gameObject.GetComponent<Image>()!;
            // The backdrop must darken the screen yet leave it visible, whereas the window has to
            // be fully opaque. A window alpha of 0.9 would fail and be reported as letting 10%
            // through.
            Assert.InRange(backdrop.color.a, 0.4f, 0.9f);
            var window = popup.window!.gameObject.GetComponent<Image>()!;
            Assert.True(window.color.a == 1f, $"{popup.name}'s window lets {1f - window.color.a:P0} of what is behind it through");
        }
    }
}
