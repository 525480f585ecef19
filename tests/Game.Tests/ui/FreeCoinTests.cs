/*
 * Checks the free-coin popup that the HUD raises on every fifth level, from the amounts it shows
 * to the gold it pays. Each test builds a whole level through HudFixture, finds the popup
 * component, clicks a button and reads the save. UIFreeCoin.LatestEarnLevel outlives a scene load
 * and keeps a level that has already paid from offering again.
 */
using Game.Progress;
using Game.Services.Config;
using Game.UI;

namespace Game.Tests.UI;

public sealed class FreeCoinTests
{
    static UIFreeCoin Gift(HudFixture f) => Engine.EngineObject.FindFirstObjectOfType<UIFreeCoin>()!;

    /// <summary>
    /// Levels count from zero, so index 4 is the fifth level: its earning of 640 is offered plain,
    /// or times ten as 6400, shown as 6.4K.
    /// </summary>
    [Theory]
    [InlineData(4, "640", "6.4K")]
    [InlineData(9, "10.2K", "102.4K")] // 10240 and 102400
    public void EveryFifthLevelOffersTheLevelsEarningOrTenTimesIt(int level, string plain, string multiplied)
    {
        using var f = new HudFixture(level);
        var gift = Gift(f);
        Assert.True(gift.popupFreeCoin!.activeSelf);
        Assert.Equal(plain, gift.freeCoinTxt!.text);
        Assert.Equal(multiplied, gift.freeCoinMultiTxt!.text);
    }

    /// <summary>
    /// These are level numbers 1, 4 and 6. Index 0 divides by five too, so it catches a check made
    /// on the index instead of the number.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void OtherLevelsOfferNothing(int level)
    {
        using var f = new HudFixture(level);
        Assert.False(Gift(f).popupFreeCoin!.activeSelf);
    }

    [Fact]
    public void ThePlainGiftIsTakenOncePerLevel()
    {
        using var f = new HudFixture(4, gold: 10);
        var gift = Gift(f);
        f.Wait(0.5f);
        f.Click(gift.skipBtn!);
        Assert.Equal(650, f.save.Gold);
        Assert.Equal(4, UIFreeCoin.LatestEarnLevel);
        f.Wait(0.5f);
        Assert.False(gift.popupFreeCoin!.activeSelf);

        // The reload stays on level 4, which LatestEarnLevel already holds, so nothing is offered.
        // The popup is looked up again because the first one went with its scene.
        Game.Flow.GPExecutor.Instance.Replay();
        f.t.Tick();
        f.t.Tick();
        Assert.False(Gift(f).popupFreeCoin!.activeSelf);

        Game.Flow.GPExecutor.Instance.PlayLevel(9);
        f.t.Tick();
        f.t.Tick();
        Assert.True(Gift(f).popupFreeCoin!.activeSelf);
    }

    [Fact]
    public void TheAdvertisementGiftPaysTenTimesAndClosesThePopup()
    {
        using var f = new HudFixture(9);
        var gift = Gift(f);
        f.Wait(0.5f);
        f.Click(gift.claimBtn!);
        Assert.Equal(102400, f.save.Gold);
        Assert.Equal(9, UIFreeCoin.LatestEarnLevel);
    }

    [Fact]
    public void WithoutAnAdvertisementTheGoldStaysAndThePopupStaysOpen()
    {
        // Advertisements are switched on here with none loaded, so the claim fails, and
        // LatestEarnLevel at -1 shows the offer is not used up.
        using var f = new HudFixture(4, adsAvailable: false);
        var gift = Gift(f);
        f.Wait(0.5f);
        f.Click(gift.claimBtn!);
        f.Wait(0.5f);
        Assert.Equal(0, f.save.Gold);
        Assert.True(gift.popupFreeCoin!.activeSelf);
        Assert.True(f.ui.adNotAvailablePopup!.gameObject.activeSelf);
        Assert.Equal(-1, UIFreeCoin.LatestEarnLevel);
    }

    [Fact]
    public void TheRemoteSwitchTurnsTheGiftOff()
    {
        using var f = new HudFixture(4, remote: new() { [Keys.ConfigShowFreeCoinAtStart] = "false" });
        Assert.False(UIFreeCoin.RemoteState);
        Assert.False(Gift(f).popupFreeCoin!.activeSelf);
    }
}
