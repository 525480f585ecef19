/*
 * Checks the rating prompt: picking a star enables the rate button, and pressing that closes the
 * prompt, stores the level number and, for five stars with a web address, opens the store page.
 * The launcher in the fixture's runtime records addresses, so tests can read what would have been
 * opened. Tests that click or tap wait for the popup and mark the free coins as taken, while the
 * others call RateStar and then RateUs directly.
 */
using Engine;
using Game.Progress;
using Game.Tests.UI;
using Game.UI;

namespace Game.Tests.UI.Panels;

public sealed class RateGameTests
{
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void RatingClosesThePrompt_OnlyFiveStarsVisitTheStore(int stars, bool visitsStore)
    {
        // Level index 4 is level number 5, the first level the prompt opens at; its free coins are taken already,
        // so their gift does not cover the prompt.
        using var f = new PanelsFixture(level: 4, beforeLoad: () => UIFreeCoin.LatestEarnLevel = 4);
        var launcher = (RecordingUrlLauncher)f.rt.app.urlLauncher;
        var rate = f.panels.rateGame;
        rate.storeLink = StorePage;
        Assert.True(f.hud.ui.ratePopup!.activeSelf);
        // Without a picked star there is no rating to send, so the button stays disabled until the
        // star click below.
        Assert.False(rate.rateUsBtn!.interactable);

        f.Wait(0.3f);
        // Star images count from 0, so a four star rating clicks element 3.
        f.Click(rate.rateStarImg[stars - 1]!);
        Assert.True(rate.rateUsBtn.interactable);
        f.Click(rate.rateUsBtn);
        f.Wait(0.3f);

        Assert.False(f.hud.ui.ratePopup.activeSelf);
        // Stored as the level number and not the index, so index 4 gives 5, whether or not the
        // store was visited.
        Assert.Equal(5, PlayerSave.GetInt(PlayerSave.last_rate_level));
        Assert.Equal(visitsStore ? 1 : 0, PlayerSave.GetInt(PlayerSave.has_rate));
        // OriginalString returns the address as it was given, before Uri normalises it.
        Assert.Equal(visitsStore ? new[] { StorePage } : Array.Empty<string>(), launcher.opened.Select(u => u.OriginalString).ToArray());
    }

    const string StorePage = "https://store.test/merge-arena";

    /// <summary>
    /// RateUs is called unguarded with this launcher in place, so the exception has to be caught on
    /// the way or the test fails.
    /// </summary>
    sealed class FailingLauncher : IUrlLauncher
    {
        public void Launch(Uri address) => throw new InvalidOperationException("no browser");
    }

    /// <summary>"has_rate" means the store page was opened: an address the opener refused or failed on does not count.</summary>
    [Theory]
    [InlineData(StorePage, false, 1)]
    [InlineData(StorePage, true, 0)]
    [InlineData("file:///etc/passwd", false, 0)]
    [InlineData("", false, 0)]
    public void FiveStarsCountAsRatedOnlyWhenTheStorePageOpened(string link, bool openerFails, int hasRate)
    {
        using var f = new PanelsFixture(level: 4, beforeLoad: () => UIFreeCoin.LatestEarnLevel = 4);
        // Replaced after the scene is built, so it takes effect only if the launcher is looked up
        // when the page is opened.
        if (openerFails) f.rt.app.urlLauncher = new FailingLauncher();
        var rate = f.panels.rateGame;
        rate.storeLink = link;
        rate.RateStar(5);
        rate.RateUs();
        f.Wait(0.3f);

        // Only has_rate depends on the outcome; the level is recorded and the prompt closes even
        // when nothing was opened.
        Assert.Equal(hasRate, PlayerSave.GetInt(PlayerSave.has_rate));
        Assert.Equal(5, PlayerSave.GetInt(PlayerSave.last_rate_level));
        Assert.False(f.hud.ui.ratePopup!.activeSelf);
    }

    [Fact]
    public void PickingFewerStarsAfterFiveLeavesTheStarsAboveAsOutlines()
    {
        using var f = new PanelsFixture();
        var rate = f.panels.rateGame;
        Assert.All(rate.rateStarImg, i => Assert.Same(PanelIcons.starEmpty, i!.sprite));
        rate.RateStar(5);
        // The lower pick has to put out stars 4 and 5 again, not just light the first three.
        rate.RateStar(3);
        Assert.Equal(3, rate.rateStar);
        var pictures = rate.rateStarImg.Select(i => i!.sprite).ToArray();
        Assert.Equal(new[] { PanelIcons.star, PanelIcons.star, PanelIcons.star, PanelIcons.starEmpty, PanelIcons.starEmpty }, pictures);
        // An outline, not a black blot: the unlit star is shown untinted.
        Assert.All(rate.rateStarImg, i => Assert.Equal(Color.white, i!.color));
    }

    [Theory]
    [InlineData(0.2f, 2)] // just right of the second star: still the second
    [InlineData(0.8f, 3)] // just left of the third
    public void ATapInTheGapBetweenTwoStarsPicksTheNearerOne(float along, int picked)
    {
        using var f = new PanelsFixture(level: 4, beforeLoad: () => UIFreeCoin.LatestEarnLevel = 4);
        var rate = f.panels.rateGame;
        f.Wait(0.3f);
        var second = rate.rateStarImg[1]!.rectTransform.GetWorldRect();
        var third = rate.rateStarImg[2]!.rectTransform.GetWorldRect();
        Assert.True(third.x > second.xMax, "the stars stand apart");
        // The point lies a given share of the way across the gap: between edges at 100 and 110,
        // 0.2 gives 102 and 0.8 gives 108, on either side of the middle at 105.
        var at = new System.Numerics.Vector2(second.xMax + (third.x - second.xMax) * along, second.y + second.height * 0.5f);
        f.hud.t.input.PressPointer(at);
        // Press and release get a frame each, so the input is seen going down and then up.
        f.hud.t.Tick();
        f.hud.t.input.ReleasePointer(at);
        f.hud.t.Tick();
        Assert.Equal(picked, rate.rateStar);
    }

    /// <summary>After a visit to the store the main screen never opens the prompt again, even at a listed level.</summary>
    [Fact]
    public void AfterAStoreVisitThePromptStaysClosed()
    {
        // The free-coin gift is not held back here, because direct calls reach the prompt even
        // when something covers it.
        using var f = new PanelsFixture(level: 4);
        f.panels.rateGame.storeLink = StorePage;
        f.panels.rateGame.RateStar(5);
        f.panels.rateGame.RateUs();

        f.hud.save.curGameLevel = 9; // level number 10 is listed too
        SceneManager.LoadScene(HudFixture.LevelScene);
        f.hud.t.Tick();
        f.hud.t.Tick();
        // A second build proves that the scene was loaded again, so the closed prompt is the new
        // scene's and not the one RateUs closed.
        Assert.Equal(2, f.hud.levelBuilds);
        Assert.False(f.hud.ui.ratePopup!.activeSelf);
    }

    [Fact]
    public void AStoreAddressThatIsNotAWebPageIsNeverOpened()
    {
        using var f = new PanelsFixture();
        var launcher = (RecordingUrlLauncher)f.rt.app.urlLauncher;
        var rate = f.panels.rateGame;
        rate.storeLink = "file:///etc/passwd";
        rate.RateStar(5);
        rate.RateUs();
        // The address is refused before it reaches the launcher, which therefore records nothing;
        // the warning is the only trace.
        Assert.Empty(launcher.opened);
        Assert.True(f.hud.log.Contains(LogLevel.Warning, "Refused to open"));
    }
}
