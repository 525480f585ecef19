using System.Numerics;
using Engine;
using Game.Progress;
using Game.UI;

namespace Game.Tests.UI;

public sealed class BuyUnitTests
{
    [Fact]
    public void GoldEqualToThePriceStillBuysWithGoldAndTheNextPriceShowsBeforeTheGoldChanges()
    {
        // Level index 6: prices are 5 times the base, 800 for the second unit of a line.
        using var f = new HudFixture(level: 6, gold: GameFormula.GetUnitPrice(1, 6));
        var melee = f.ui.buyUnitBtn[0]!;
        var ranged = f.ui.buyUnitBtn[1]!;
        Assert.Equal(800, melee.price);
        Assert.Equal(BuyMode.ByGold, melee.currBuyMode);
        Assert.True(melee.goldGrp!.activeSelf);
        Assert.False(melee.adsGrp!.activeSelf);

        var pricesSeenAtGoldChange = new List<long>();
        PlayerSave.onGoldChange.AddListener(_ => pricesSeenAtGoldChange.Add(melee.price));
        f.Click(melee);

        Assert.Equal(0, f.save.Gold);
        Assert.Equal(new[] { "wumble" }, f.bought);
        Assert.Equal(2, f.save.boughtWumble);
        Assert.Equal(GameFormula.GetUnitPrice(2, 6), melee.price);
        Assert.Equal(new[] { GameFormula.GetUnitPrice(2, 6) }, pricesSeenAtGoldChange);
        Assert.Equal("1.4K", melee.priceTxt!.text);
        // Both buttons compared the new gold with their own price.
        Assert.Equal(BuyMode.ByAds, melee.currBuyMode);
        Assert.Equal(BuyMode.ByAds, ranged.currBuyMode);
        Assert.True(melee.adsGrp.activeSelf);
        Assert.False(melee.goldGrp.activeSelf);
        f.Wait(0.5f); // the background settles after the switch's flash
        Assert.Equal(UIPalette.buyAds, melee.bgImg!.color);
    }

    /// <summary>
    /// The last gold purchase turns the button to advertisements: the switch shows on the button, and a second tap
    /// that lands within 0.4 s of it, meant for gold, does nothing instead of starting an advertisement.
    /// </summary>
    [Fact]
    public void ATapRightAfterTheButtonTurnsToAdvertisementsDoesNothing()
    {
        using var f = new HudFixture(level: 6, gold: GameFormula.GetUnitPrice(1, 6));
        var melee = f.ui.buyUnitBtn[0]!;
        f.Wait(1f);
        Assert.Equal(Vector3.One, melee.adsGrp!.transform.localScale);

        f.Click(melee);
        Assert.Equal(BuyMode.ByAds, melee.currBuyMode);
        Assert.NotEqual(Vector3.One, melee.adsGrp.transform.localScale); // the new face pops in
        f.Wait(0.25f);
        f.Click(melee);
        Assert.Equal(new[] { "wumble" }, f.bought);

        f.Wait(0.4f);
        Assert.Equal(Vector3.One, melee.adsGrp.transform.localScale);
        f.Click(melee);
        Assert.Equal(new[] { "wumble", "wumble", "wumble" }, f.bought);
    }

    [Theory]
    [InlineData(15, 0)]
    [InlineData(14, 1)]
    [InlineData(12, 2)]
    [InlineData(0, 2)]
    public void OneAdvertisementBuysOneUnitPerFreeSlotUpToTwo(int occupied, int expectedUnits)
    {
        using var f = new HudFixture(level: 0, gold: 0);
        f.FillSlots(occupied);
        var ranged = f.ui.buyUnitBtn[1]!;
        Assert.Equal(BuyMode.ByAds, ranged.currBuyMode);
        long goldBefore = f.save.Gold;

        f.Click(ranged);

        Assert.Equal(expectedUnits, f.bought.Count);
        Assert.All(f.bought, b => Assert.Equal("krondel", b));
        Assert.Equal(1 + expectedUnits, f.save.boughtKrondel);
        Assert.Equal(GameFormula.GetUnitPrice(1 + expectedUnits, 0), ranged.price);
        Assert.Equal(goldBefore, f.save.Gold);
    }

    [Fact]
    public void WithNoAdvertisementToShowNothingIsBoughtAndTheToastAppears()
    {
        using var f = new HudFixture(gold: 0, adsAvailable: false);
        var melee = f.ui.buyUnitBtn[0]!;
        long price = melee.price;

        f.Click(melee);

        Assert.Empty(f.bought);
        Assert.Equal(price, melee.price);
        Assert.True(f.ui.adNotAvailablePopup!.gameObject.activeSelf);
        Assert.Equal(1f, f.ui.adNotAvailablePopup.alpha);
    }
}
