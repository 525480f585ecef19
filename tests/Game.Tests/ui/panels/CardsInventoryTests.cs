/*
 * Checks what the cards inventory draws: one upgrade line per tab, one card per kind, spare cards
 * hidden, and unowned kinds blacked out behind a lock frame. The first test assembles database,
 * cards and inventory by hand, which gives it control over the number of kinds and their figures.
 * The others use the HUD's own panel from PanelsFixture, clicking through its tabs or measuring
 * its names. Cards are filled when a tab is shown or refreshed, so names and ownership are changed
 * first and the cards read afterwards.
 */
using Engine;
using Game.Core;
using Game.Progress;
using Game.UI;

namespace Game.Tests.UI.Panels;

public sealed class CardsInventoryTests
{
    /// <summary>A line of six levels shown on ten cards, on a new game where only level 1 is owned.</summary>
    [Fact]
    public void CardsPastTheLineAreHidden_AndOnlyOwnedKindsShowTheirIcon()
    {
        using var t = new TestRuntime();
        var db = new GameDatabase { name = "Database" };
        var line = new ChampionOrigin { uid = "0", name = "Line" };
        ChampionData? previous = null;
        for (int level = 1; level <= 6; level++)
        {
            // Level 3 carries the figures checked below: hp 12500 must appear shortened as 12.5K,
            // and damage 20 * 3 as 60.
            var kind = new ChampionData { name = $"Line_{level}", display_name = $"Kind {level}", hp = level == 3 ? 12500 : 100, damage = 20 * level, origin = line, prevUpgrade = previous };
            // Kinds are linked both ways, and they join the list in upgrade order, so card i shows
            // level i + 1.
            if (previous != null) previous.nextUpgrade = kind;
            line.upgradeTree.Add(kind);
            previous = kind;
        }
        line.init_champion = line.upgradeTree[0];
        db.championOrigins = new[] { line };
        // The database must be loaded before SaveLoad.Instance is first touched, because the new
        // game takes the lines from it.
        t.rt.assets.Load(db);
        _ = SaveLoad.Instance; // a new game marks each line's first kind as owned

        var cards = new List<UICardSlot>();
        for (int i = 0; i < 10; i++) cards.Add(Card(i));
        // The cards are assigned in the callback because adding the component already shows tab 0:
        // the checks below follow without a frame or a call to Refresh.
        var inventory = new GameObject("Inventory").AddComponent<UICardsInventory>(inv => inv.cards = cards);

        Assert.Equal(0, inventory.lastestTab);
        // Six kinds on ten cards: cards 0 to 5 are shown and 6 to 9 hidden.
        for (int i = 0; i < 10; i++) Assert.Equal(i < 6, cards[i].gameObject.activeSelf);
        Assert.Equal(Color.white, cards[0].champIconImg!.color);
        Assert.False(cards[0].lockFrame!.activeSelf);
        for (int i = 1; i < 6; i++)
        {
            Assert.Equal(Color.black, cards[i].champIconImg!.color);
            Assert.True(cards[i].lockFrame!.activeSelf);
            // A locked card still tells what it is.
            Assert.Equal($"Kind {i + 1}", cards[i].champNameLabel!.text);
        }
        Assert.Equal("12.5K", cards[2].hpTxt!.text);
        Assert.Equal("60", cards[2].dmgTxt!.text);

        // Owning a kind unlocks its card at the next look.
        PlayerSave.SetHasMergedChamp(line.upgradeTree[1], 1);
        // The argument is the tab index, here the only line in the database.
        inventory.Refresh(0);
        Assert.Equal(Color.white, cards[1].champIconImg!.color);
        Assert.False(cards[1].lockFrame!.activeSelf);
    }

    [Fact]
    public void TheInventoryOpensOnTabZero_ThenOnTheTabShownLast()
    {
        using var f = new PanelsFixture();
        var inventory = f.panels.cardsInventory;
        Assert.False(inventory.gameObject.activeSelf);

        f.Click(f.hud.ui.cardInvenBtn!);
        Assert.True(inventory.gameObject.activeSelf);
        f.Wait(0.3f);
        // The fixture's lines have three levels each.
        Assert.Equal("Wumble 1", inventory.cards[0].champNameLabel!.text);
        Assert.Equal(3, inventory.cards.Count(c => c.gameObject.activeSelf));

        f.Click(inventory.tabToggles[1]);
        Assert.Equal(1, inventory.lastestTab);
        // Tabs follow the order of the lines, and the same card objects are refilled for each tab.
        Assert.Equal("Krondel 1", inventory.cards[0].champNameLabel!.text);
        Assert.Equal(inventory.tabTxtColorEnable, inventory.tabTxt[1].color);
        Assert.Equal(inventory.tabTxtColorDisable, inventory.tabTxt[0].color);
        // The marker slides for FocusSlideSeconds; 0.05 seconds more lets it arrive before the
        // positions are compared to three decimals.
        f.Wait(UICardsInventory.FocusSlideSeconds + 0.05f);
        var tab1 = inventory.tabToggles[1].GetComponent<RectTransform>()!;
        Assert.Equal(tab1.anchoredPosition.X, inventory.focusTabBar!.anchoredPosition.X, 3);

        f.Click(inventory.transform.Find("Window")!.Find("CloseButton")!.gameObject.GetComponent<Button>()!);
        f.Wait(0.3f);
        Assert.False(inventory.gameObject.activeSelf);
        // Something else shown in between must not change what the reopened panel shows.
        inventory.cards[0].Display(f.hud.db.championOrigins[0].upgradeTree[2]);
        f.Click(f.hud.ui.cardInvenBtn!);
        Assert.Equal(1, inventory.lastestTab);
        Assert.Equal("Krondel 1", inventory.cards[0].champNameLabel!.text);
    }

    /// <summary>
    /// Builds a card with the parts the first test reads. The children are made first so that the
    /// callback can hand them over as the component is added.
    /// </summary>
    static UICardSlot Card(int i)
    {
        var go = new GameObject($"Card{i}");
        var name = new GameObject("Name", go.transform).AddComponent<Text>();
        var icon = new GameObject("Icon", go.transform).AddComponent<Image>();
        var hp = new GameObject("Hp", go.transform).AddComponent<Text>();
        var dmg = new GameObject("Dmg", go.transform).AddComponent<Text>();
        var lockFrame = new GameObject("Lock", go.transform);
        return go.AddComponent<UICardSlot>(c =>
        {
            c.champNameLabel = name;
            c.champIconImg = icon;
            c.hpTxt = hp;
            c.dmgTxt = dmg;
            c.lockFrame = lockFrame;
        });
    }
}

public sealed class CardNamesTests
{
    /// <summary>
    /// The longest name sets the size for the whole page; shorter names take that size too,
    /// although they would fit at a larger one.
    /// </summary>
    [Fact]
    public void EveryNameOfAPageSitsOnOneLineInOneSizeThatFitsTheLongest()
    {
        using var f = new PanelsFixture();
        string[] names = ["Cub", "Wumble Mountain Colossus", "Wumble Guard"];
        var kinds = f.hud.db.championOrigins[0].upgradeTree;
        // Renamed before the panel is shown, since the cards take their text then. The loop stops
        // at the shorter list; with fewer than three kinds the count check below fails instead of
        // the test passing without the long name.
        for (int i = 0; i < kinds.Count && i < names.Length; i++) kinds[i].display_name = names[i];
        var inventory = f.panels.cardsInventory;
        UIPopup.Show(inventory.gameObject);
        f.Wait(0.5f);
        var titles = inventory.cards.Where(c => c.gameObject.activeSelf).Select(c => c.champNameLabel!).ToList();
        Assert.True(titles.Count >= 3);
        float size = titles[0].fontSize;
        foreach (var title in titles)
        {
            Assert.False(title.wordWrap);
            Assert.Equal(size, title.fontSize);
            // Half a unit of slack allows for rounding in the measured width.
            Assert.True(title.preferredWidth <= title.rectTransform.rect.width + 0.5f, $"'{title.text}' is {title.preferredWidth:0} wide in {title.rectTransform.rect.width:0}");
        }
        // Shrunk, and only as far as the longest name needs.
        Assert.True(size < 30f, $"the names keep their full size {size}");
        var longest = titles.Single(t => t.text == names[1]);
        // In a box 200 wide the longest name must measure at least 190, while the check in the
        // loop caps it at 200.5.
        Assert.True(longest.preferredWidth >= longest.rectTransform.rect.width * 0.95f);
    }
}
